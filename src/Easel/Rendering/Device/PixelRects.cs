using System.Numerics;

namespace Easel.Rendering;

/// <summary>Rectangles of pixels a draw touches: triangles projected onto their viewport (rows from the top),
/// unions, and the merging of many small rectangles into a few.</summary>
internal static class PixelRects
{
    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }

    public static long Area(PixelRect r) => r.IsEmpty ? 0 : (long)r.Width * r.Height;

    /// <summary>A position's pixel coordinates (x right, y down from the viewport's top) under a projection.</summary>
    public static Vector2 ToPixels(Vector3 position, in Matrix4x4 projection, PixelRect viewport)
    {
        var p = Vector4.Transform(new Vector4(position, 1f), projection);
        var ndc = new Vector2(p.X, p.Y) / p.W;
        return new Vector2(viewport.X + (ndc.X + 1f) * 0.5f * viewport.Width, viewport.Y + (1f - ndc.Y) * 0.5f * viewport.Height);
    }

    /// <summary>The whole pixels a box of pixel coordinates can touch, a pixel wider on every side, inside
    /// <paramref name="clip"/>.</summary>
    public static PixelRect Covering(Vector2 min, Vector2 max, PixelRect clip)
    {
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return clip;
        var x0 = (int)MathF.Floor(Math.Clamp(min.X, -1e7f, 1e7f)) - 1;
        var y0 = (int)MathF.Floor(Math.Clamp(min.Y, -1e7f, 1e7f)) - 1;
        var x1 = (int)MathF.Ceiling(Math.Clamp(max.X, -1e7f, 1e7f)) + 1;
        var y1 = (int)MathF.Ceiling(Math.Clamp(max.Y, -1e7f, 1e7f)) + 1;
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)).Intersect(clip);
    }

    /// <summary>The pixels one triangle can touch inside <paramref name="clip"/>.</summary>
    public static PixelRect OfTriangle(in BatchVertex a, in BatchVertex b, in BatchVertex c, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        var pa = ToPixels(a.Position, projection, viewport);
        var pb = ToPixels(b.Position, projection, viewport);
        var pc = ToPixels(c.Position, projection, viewport);
        return Covering(Vector2.Min(Vector2.Min(pa, pb), pc), Vector2.Max(Vector2.Max(pa, pb), pc), clip);
    }

    /// <summary>The pixels a batch can touch inside <paramref name="clip"/>.</summary>
    public static PixelRect OfBatch(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 projection, PixelRect viewport, PixelRect clip)
    {
        if (indices.Length < 3) return new PixelRect(clip.X, clip.Y, 0, 0);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var i in indices)
        {
            var p = ToPixels(vertices[i].Position, projection, viewport);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Covering(min, max, clip);
    }

    /// <summary>
    /// At most <paramref name="limit"/> rectangles covering every one given: two join when their union is no
    /// larger than the two apart (a pixel in both is drawn twice), then the pair whose union adds the least
    /// area joins until few enough remain.
    /// </summary>
    public static List<PixelRect> Merge(List<PixelRect> rects, int limit)
    {
        var list = rects.Where(r => !r.IsEmpty).ToList();
        for (var joined = true; joined;)
        {
            joined = false;
            for (var i = 0; i < list.Count && !joined; i++)
                for (var j = i + 1; j < list.Count && !joined; j++)
                {
                    if (Area(Union(list[i], list[j])) > Area(list[i]) + Area(list[j])) continue;
                    list[i] = Union(list[i], list[j]);
                    list.RemoveAt(j);
                    joined = true;
                }
        }
        while (list.Count > limit)
        {
            var (bi, bj, best) = (0, 1, long.MaxValue);
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                {
                    var growth = Area(Union(list[i], list[j])) - Area(list[i]) - Area(list[j]);
                    if (growth < best) (bi, bj, best) = (i, j, growth);
                }
            list[bi] = Union(list[bi], list[bj]);
            list.RemoveAt(bj);
        }
        return list;
    }
}
