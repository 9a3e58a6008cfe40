using Easel;
using Easel.Rendering;

namespace Drawsmith.App;

/// <summary>The game loop without a window: manual clock, software renderer, screenshot at the end.</summary>
internal static class HeadlessRun
{
    public static void Run(HeadlessHost host, int frames, string? screenshotPath)
    {
        host.Tick(frames);
        host.Engine.Quit();
        if (screenshotPath is null) return;
        var screen = host.Engine.Screen;
        // The engine's own device: textures and paint masks made during the run belong to it.
        if (host.Engine.RenderDevice is not { } device) { Log.Warning("Headless run without a render device: no screenshot"); return; }
        if (device is SoftwareRenderDevice software && (software.ScreenWidth, software.ScreenHeight) != (screen.Width, screen.Height))
            software.ResizeScreen(screen.Width, screen.Height);
        var renderer = new SceneRenderer(device);
        renderer.Render(host.Engine, new PixelRect(0, 0, screen.Width, screen.Height),
            () => { if (PngFile.Write(device.ReadPixels(null), screenshotPath)) Log.Info($"Screenshot written to {screenshotPath}"); });
    }
}
