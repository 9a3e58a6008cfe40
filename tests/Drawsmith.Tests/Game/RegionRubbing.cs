using System.Numerics;
using Easel;

namespace Drawsmith.Tests.Game;

/// <summary>Rubs a region's mask as the pencil does: one point a frame along a serpentine over the disc.</summary>
internal static class RegionRubbing
{
    /// <summary>The serpentine over the left <paramref name="fraction"/> of the fixture disc's width, rows
    /// <paramref name="rowStep"/> (0.25) apart, points 0.15 apart.</summary>
    public static IEnumerable<Vector3> Serpentine(float fraction, Vector2? centre = null, float radius = RegionFixture.Radius, float rowStep = 0.25f)
    {
        var c = centre ?? RegionFixture.Centre;
        var r = radius + 0.15f;
        var left = c.X - r;
        var right = left + 2f * r * fraction;
        var forward = true;
        for (var y = c.Y - r; y <= c.Y + r; y += rowStep, forward = !forward)
        {
            var (from, to) = forward ? (left, right) : (right, left);
            var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / 0.15f));
            for (var i = 0; i <= steps; i++) yield return new Vector3(from + (to - from) * i / steps, y, 0f);
        }
    }

    public static void Rub(HeadlessHost host, SegmentFillTexture segment, float fraction)
    {
        foreach (var point in Serpentine(fraction))
        {
            segment.ScratchSegment!.AddLineData(point);
            host.Tick();
        }
    }
}
