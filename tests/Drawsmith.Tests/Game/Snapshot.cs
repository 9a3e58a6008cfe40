using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>Reading pixels of a rendered frame.</summary>
internal static class Snapshot
{
    /// <summary>The colour of screen pixel (x, y), y counted from the bottom as screen positions are.</summary>
    public static Color At(CpuImage frame, int x, int yFromBottom) => frame.GetPixel(x, frame.Height - 1 - yFromBottom);

    /// <summary>True when the two colours differ by at most <paramref name="tolerance"/> in every channel (0…1).</summary>
    public static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
