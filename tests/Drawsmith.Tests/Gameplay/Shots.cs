using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Gameplay;

/// <summary>Frames of a headless host written as PNG files, for people to look at.</summary>
internal static class Shots
{
    /// <summary>The folder screenshots go to: $DRAWSMITH_SHOTS, else none (nothing is written).</summary>
    public static string? Folder => Environment.GetEnvironmentVariable("DRAWSMITH_SHOTS") is { Length: > 0 } dir ? dir : null;

    /// <summary>Renders the engine's frame on its own (software) device, where the paint masks live; writes it when a folder is set.</summary>
    public static CpuImage Take(HeadlessHost host, string name)
    {
        var screen = host.Engine.Screen;
        var device = host.Engine.RenderDevice!;
        // The host resizes its device only when it captures; a test may have changed the screen since.
        if (device is SoftwareRenderDevice soft && (soft.ScreenWidth, soft.ScreenHeight) != (screen.Width, screen.Height))
            soft.ResizeScreen(screen.Width, screen.Height);
        CpuImage? frame = null;
        new SceneRenderer(device).Render(host.Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => frame = device.ReadPixels(null));
        if (Folder is { } dir)
        {
            Directory.CreateDirectory(dir);
            PngFile.Write(frame!, Path.Combine(dir, name + ".png"));
        }
        return frame!;
    }
}
