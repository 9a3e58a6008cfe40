using System.Numerics;

namespace Easel.Rendering;

/// <summary>The pixel area a batch's triangles cover inside the pixels drawn to, for the device's counters.</summary>
internal static class ShadedArea
{
    /// <summary>Each triangle's area under the projection, scaled by how much of its bounds lies inside
    /// <paramref name="clip"/> (exact for the axis-aligned quads that most draws are).</summary>
    public static long Of(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        double total = 0;
        Vector2 clipMin = new(clip.X, clip.Y), clipMax = new(clip.XMax, clip.YMax);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = PixelRects.ToPixels(vertices[indices[t]].Position, projection, viewport);
            var b = PixelRects.ToPixels(vertices[indices[t + 1]].Position, projection, viewport);
            var c = PixelRects.ToPixels(vertices[indices[t + 2]].Position, projection, viewport);
            var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            if (!(area > 0f)) continue;
            var min = Vector2.Min(Vector2.Min(a, b), c);
            var max = Vector2.Max(Vector2.Max(a, b), c);
            var size = max - min;
            var inside = Vector2.Max(Vector2.Zero, Vector2.Min(max, clipMax) - Vector2.Max(min, clipMin));
            total += area * (inside.X * inside.Y) / (size.X * size.Y);
        }
        return (long)total;
    }
}
