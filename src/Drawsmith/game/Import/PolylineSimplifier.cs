using System.Numerics;

namespace Drawsmith;

/// <summary>Douglas–Peucker reduction of polylines: the fewest points that stay within a tolerance of the original.</summary>
internal static class PolylineSimplifier
{
    public static List<Vector2> Open(IReadOnlyList<Vector2> points, float tolerance)
    {
        if (points.Count <= 2) return points.ToList();
        var result = Reduce(points, 0, points.Count - 1, tolerance);
        result.Add(points[^1]);
        return result;
    }

    /// <summary>A closed ring (without a repeated first point): split at the point farthest from the first, both halves reduced.</summary>
    public static List<Vector2> Ring(IReadOnlyList<Vector2> ring, float tolerance)
    {
        var points = ring.Count > 1 && ring[0] == ring[^1] ? ring.Take(ring.Count - 1).ToList() : ring.ToList();
        if (points.Count <= 3) return points;
        var far = 0;
        for (var i = 1; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i], points[0]) > Vector2.DistanceSquared(points[far], points[0])) far = i;
        var result = Reduce(points, 0, far, tolerance);
        result.AddRange(Reduce([.. points, points[0]], far, points.Count, tolerance));
        return result;
    }

    /// <summary>
    /// A ring traced along pixel edges made smooth: points every unit along it, each moved to the mean of
    /// its neighbours within <paramref name="reach"/> units, so a staircase becomes the curve it stands for
    /// (no point moves by more than about half a pixel).
    /// </summary>
    public static List<Vector2> SmoothRing(IReadOnlyList<Vector2> ring, int reach)
    {
        var even = new List<Vector2>();
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var steps = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b)));
            for (var k = 0; k < steps; k++) even.Add(Vector2.Lerp(a, b, k / (float)steps));
        }
        if (even.Count <= 2 * reach + 1) return even;
        var smooth = new List<Vector2>(even.Count);
        for (var i = 0; i < even.Count; i++)
        {
            var sum = Vector2.Zero;
            for (var k = -reach; k <= reach; k++) sum += even[(i + k + even.Count) % even.Count];
            smooth.Add(sum / (2 * reach + 1));
        }
        return smooth;
    }

    // Points first..last-1 that are kept (last is the caller's).
    private static List<Vector2> Reduce(IReadOnlyList<Vector2> points, int first, int last, float tolerance)
    {
        var keep = new bool[points.Count];
        keep[first] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((first, last));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            var worst = -1;
            var worstDistance = tolerance;
            for (var i = a + 1; i < b; i++)
            {
                var d = Distance(points[i], points[a], points[b]);
                if (d > worstDistance) { worstDistance = d; worst = i; }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            stack.Push((a, worst));
            stack.Push((worst, b));
        }
        var result = new List<Vector2>();
        for (var i = first; i < last; i++) if (keep[i]) result.Add(points[i]);
        return result;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        if (length == 0) return Vector2.Distance(p, a);
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
