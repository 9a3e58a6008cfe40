using System.Numerics;
using Easel;
using Easel.Paths;

namespace Drawsmith;

/// <summary>
/// Keeps a point on a region: a point inside the region's outline (every contour closed, holes by the
/// even-odd rule) stays; one outside goes to the nearest point of the outline; a region without an outline
/// uses its bounds.
/// </summary>
public static class RegionClamp
{
    /// <summary>The point of the region nearest to <paramref name="p"/> (itself when inside).</summary>
    public static Vector2 Clamp(VertexPath? outline, Rect bounds, Vector2 p)
    {
        if (outline is null || outline.Points.Count < 3) return ClampToRect(bounds, p);
        if (Contains(outline, p)) return p;
        var best = p;
        var bestDistance = float.PositiveInfinity;
        ForEachEdge(outline, (a, b) =>
        {
            var q = NearestOnSegment(a, b, p);
            var d = Vector2.DistanceSquared(q, p);
            if (d < bestDistance) { bestDistance = d; best = q; }
        });
        return best;
    }

    /// <summary>The point of the rectangle nearest to <paramref name="p"/>.</summary>
    public static Vector2 ClampToRect(Rect r, Vector2 p) => new(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));

    /// <summary>True when <paramref name="p"/> lies inside the closed contours (even-odd).</summary>
    public static bool Contains(VertexPath outline, Vector2 p)
    {
        var inside = false;
        ForEachEdge(outline, (a, b) =>
        {
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        });
        return inside;
    }

    private static void ForEachEdge(VertexPath outline, Action<Vector2, Vector2> edge)
    {
        var points = outline.Points;
        var starts = outline.ContourStarts;
        for (var c = 0; c < starts.Count; c++)
        {
            var first = starts[c];
            var end = c + 1 < starts.Count ? starts[c + 1] : points.Count;
            for (var i = first; i < end; i++) edge(points[i], points[i + 1 < end ? i + 1 : first]);
        }
    }

    private static Vector2 NearestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        if (length <= 0f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
    }
}
