using Drawsmith.App;
using Easel;
using Easel.Raylib;

var options = AppOptions.Parse(args, out var errors);
foreach (var e in errors) Console.Error.WriteLine($"drawsmith: {e} (ignored)");
if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }
Log.Verbose = options.Debug;

var engineOptions = new EngineOptions { DataDirectory = options.DataDirectory, Debug = options.Debug };
if (options.Headless)
{
    using var host = new HeadlessHost(engineOptions);
    Boot.Start(host.Engine, options);
    HeadlessRun.Run(host, options.Frames ?? 300, options.ScreenshotPath);
    return 0;
}

try
{
    using var window = new RaylibHost(engineOptions);
    Boot.Start(window.Engine, options);
    window.Run(options.Frames, options.ScreenshotPath);
    return 0;
}
catch (InvalidOperationException e) when (e.Message.Contains("window"))
{
    Console.Error.WriteLine($"drawsmith: {e.Message}; try --headless");
    return 1;
}
