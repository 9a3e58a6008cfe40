using System.Diagnostics;
using Drawsmith.App.Autoplay;
using Easel;

namespace Drawsmith.App;

/// <summary>The game loop without a window: manual clock, software renderer, screenshot at the end.</summary>
internal static class HeadlessRun
{
    /// <summary>Runs <paramref name="frames"/> frames, or with a bot until it finishes (at most
    /// <paramref name="frames"/> when given), timing each frame for the bot's report.</summary>
    public static void Run(HeadlessHost host, int? frames, string? screenshotPath, AutoplayBot? bot)
    {
        var clock = new Stopwatch();
        for (var i = 0; bot is null ? i < (frames ?? 300) : !bot.Finished && (frames is not { } max || i < max); i++)
        {
            clock.Restart();
            host.Tick();
            bot?.Report.AddFrameTime(clock.Elapsed.TotalMilliseconds);
        }
        host.Engine.Quit();
        if (screenshotPath is not null) host.Capture(screenshotPath);
    }
}
