using BenchmarkDotNet.Running;
using Easel.Bench.Frames;

// "frames" measures whole frames in the window; anything else goes to BenchmarkDotNet, e.g.
// dotnet run -c Release --project bench/Easel.Bench -- --filter '*Svg*'
if (args.Length > 0 && args[0] == "frames") return FrameBench.Run(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
