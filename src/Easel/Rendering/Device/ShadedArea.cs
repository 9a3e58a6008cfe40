using System.Numerics;

namespace Easel.Rendering;

/// <summary>The pixel area a batch's triangles cover inside the viewport, for the device's counters.</summary>
internal static class ShadedArea
{
    /// <summary>Each triangle's area under the projection, scaled by how much of its bounds lies inside the
    /// viewport (exact for the axis-aligned quads that most draws are).</summary>
    public static long Of(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 projection, PixelRect viewport)
    {
        double total = 0;
        float sx = viewport.Width / 2f, sy = viewport.Height / 2f;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Ndc(vertices[indices[t]].Position, projection);
            var b = Ndc(vertices[indices[t + 1]].Position, projection);
            var c = Ndc(vertices[indices[t + 2]].Position, projection);
            var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            if (area <= 0f) continue;
            var min = Vector2.Min(Vector2.Min(a, b), c);
            var max = Vector2.Max(Vector2.Max(a, b), c);
            var size = max - min;
            var inside = Vector2.Max(Vector2.Zero, Vector2.Min(max, Vector2.One) - Vector2.Max(min, -Vector2.One));
            total += area * (inside.X * inside.Y) / (size.X * size.Y) * sx * sy;
        }
        return (long)total;
    }

    private static Vector2 Ndc(Vector3 position, in Matrix4x4 projection)
    {
        var p = Vector4.Transform(new Vector4(position, 1f), projection);
        return new Vector2(p.X, p.Y) / p.W;
    }
}
