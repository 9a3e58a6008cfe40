using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Easel.Bench -- --filter '*Svg*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
