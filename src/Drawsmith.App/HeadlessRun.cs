using System.Diagnostics;
using Drawsmith.App.Autoplay;
using Easel;
using Easel.Rendering;

namespace Drawsmith.App;

/// <summary>The game loop without a window: manual clock, software renderer, screenshot at the end.</summary>
internal static class HeadlessRun
{
    /// <summary>Runs <paramref name="frames"/> frames, or with a bot until it finishes (at most
    /// <paramref name="frames"/> when given), timing each frame for the bot's report.</summary>
    public static void Run(HeadlessHost host, int? frames, string? screenshotPath, AutoplayBot? bot)
    {
        if (bot is null) host.Tick(frames ?? 300);
        else
        {
            var clock = new Stopwatch();
            for (var i = 0; !bot.Finished && (frames is not { } max || i < max); i++)
            {
                clock.Restart();
                host.Tick();
                bot.Report.AddFrameTime(clock.Elapsed.TotalMilliseconds);
            }
        }
        host.Engine.Quit();
        if (screenshotPath is not null) Screenshot(host, screenshotPath);
    }

    private static void Screenshot(HeadlessHost host, string path)
    {
        var screen = host.Engine.Screen;
        // The engine's own device: textures and paint masks made during the run belong to it.
        if (host.Engine.RenderDevice is not { } device) { Log.Warning("Headless run without a render device: no screenshot"); return; }
        if (device is SoftwareRenderDevice software && (software.ScreenWidth, software.ScreenHeight) != (screen.Width, screen.Height))
            software.ResizeScreen(screen.Width, screen.Height);
        var renderer = new SceneRenderer(device);
        renderer.Render(host.Engine, new PixelRect(0, 0, screen.Width, screen.Height),
            () => { if (PngFile.Write(device.ReadPixels(null), path)) Log.Info($"Screenshot written to {path}"); });
    }
}
