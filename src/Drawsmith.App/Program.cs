/*
 * Parses the command line and takes the first route that applies: usage error, help, import,
 * picture, headless game or windowed game. Both game routes boot through Boot.Start and end in
 * Finish, which turns the bot's report into the exit code.
 */
using System.Diagnostics;
using Drawsmith.App;
using Drawsmith.App.Autoplay;
using Easel;
using Easel.Device;
using Easel.Raylib;

var options = AppOptions.Parse(args, out var errors);
// A command line that is not understood is not guessed at: the usage and exit code 2, as command-line programs do.
if (errors.Count > 0)
{
    foreach (var e in errors) Console.Error.WriteLine($"drawsmith: {e}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }
Log.Verbose = options.Debug;
if (options.ImportFile is { } importFile) return ImportCommand.Run(importFile, options.DataDirectory);
// Checked before an engine or window exists, so an unknown ID ends with exit code 1 at once.
if (options.PlayOwn is { } own && !ImportCommand.CheckOwn(own, options.DataDirectory)) return 1;

var engineOptions = new EngineOptions { DataDirectory = options.DataDirectory, Debug = options.Debug };
if (options.Picture is { } picture) return picture.Run(engineOptions);
if (options.Headless)
{
    var (width, height) = options.WindowSize ?? (1080, 1920);
    using var host = new HeadlessHost(engineOptions, width, height);
    var bot = Boot.Start(host.Engine, options);
    HeadlessRun.Run(host, options.Frames, options.ScreenshotPath, bot);
    return Finish(bot);
}

// Only an InvalidOperationException whose message contains "window" becomes the --headless hint;
// other exceptions pass through.
try
{
    using var window = GameWindow.Open(engineOptions, options, DataFolder.Resolve(options.DataDirectory).Path);
    var bot = Boot.Start(window.Engine, options);
    var clock = Stopwatch.StartNew();
    var last = 0.0;
    window.Run(options.Frames, options.ScreenshotPath, bot is null ? null : () =>
    {
        var now = clock.Elapsed.TotalMilliseconds;
        // The first call only sets the starting point: calls at 500 and 516 ms add one frame time
        // of 16 ms.
        if (last > 0) bot.Report.AddFrameTime(now - last);
        last = now;
        return bot.Finished;
    });
    return Finish(bot);
}
catch (InvalidOperationException e) when (e.Message.Contains("window"))
{
    Console.Error.WriteLine($"drawsmith: {e.Message}; try --headless");
    return 1;
}

// An autoplay run succeeds only when every planned stage was played.
static int Finish(AutoplayBot? bot)
{
    if (bot is null) return 0;
    // Sheets are written even after a run that stopped early, from the stages captured until then.
    foreach (var sheet in bot.Shots?.WriteSheets() ?? []) Console.WriteLine($"stage sheet: {sheet}");
    Console.WriteLine(bot.Report);
    return bot.Report.Complete ? 0 : 2;
}
