using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>Renders a headless host's frame on its own device. With DRAWSMITH_SHOTS set to a folder, the
/// frame is also written there as a PNG, to look at.</summary>
internal static class Snapshot
{
    public static CpuImage Render(HeadlessHost host, string? name = null)
    {
        var device = host.Engine.RenderDevice!;
        var screen = host.Engine.Screen;
        CpuImage? frame = null;
        new SceneRenderer(device).Render(host.Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => frame = device.ReadPixels(null));
        var folder = Environment.GetEnvironmentVariable("DRAWSMITH_SHOTS");
        if (name is not null && !string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            PngFile.Write(frame!, Path.Combine(folder, name + ".png"));
        }
        return frame!;
    }

    /// <summary>The colour of screen pixel (x, y), y counted from the bottom as screen positions are.</summary>
    public static Color At(CpuImage frame, int x, int yFromBottom) => frame.GetPixel(x, frame.Height - 1 - yFromBottom);

    /// <summary>True when the two colours differ by at most <paramref name="tolerance"/> in every channel (0…1).</summary>
    public static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
