namespace Easel.Animation;

/// <summary>How a keyframe eases into the next one.</summary>
public enum CurveKind
{
    /// <summary>Straight interpolation.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>A cubic Bézier from (0, 0) to (1, 1) through two control points, as CSS's cubic-bezier.</summary>
    Bezier,
}

/// <summary>
/// The easing between two keyframes: linear, stepped, or a cubic Bézier whose control points
/// (<see cref="X1"/>, <see cref="Y1"/>) and (<see cref="X2"/>, <see cref="Y2"/>) shape progress over time.
/// </summary>
public readonly record struct KeyCurve(CurveKind Kind, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly KeyCurve Linear = new(CurveKind.Linear);
    public static readonly KeyCurve Stepped = new(CurveKind.Stepped);

    /// <summary>A Bézier curve; the x of both control points must lie in 0..1.</summary>
    public static KeyCurve Bezier(float x1, float y1, float x2, float y2) => new(CurveKind.Bezier, x1, y1, x2, y2);

    /// <summary>Eased progress for linear progress <paramref name="t"/> in 0..1.</summary>
    public float Apply(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return Kind switch
        {
            CurveKind.Stepped => 0f,
            CurveKind.Bezier => SolveBezier(t),
            _ => t,
        };
    }

    // x(s) is monotonic for control x in 0..1: Newton steps from a good guess, bisection when they stall.
    private float SolveBezier(float x)
    {
        var s = x;
        for (var i = 0; i < 8; i++)
        {
            var error = Cubic(s, X1, X2) - x;
            if (MathF.Abs(error) < 1e-6f) return Cubic(s, Y1, Y2);
            var slope = Slope(s, X1, X2);
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= error / slope;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (var i = 0; i < 32; i++)
        {
            var value = Cubic(s, X1, X2);
            if (MathF.Abs(value - x) < 1e-6f) break;
            if (value < x) lo = s; else hi = s;
            s = (lo + hi) / 2f;
        }
        return Cubic(s, Y1, Y2);
    }

    private static float Cubic(float s, float p1, float p2)
    {
        var u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }

    private static float Slope(float s, float p1, float p2)
    {
        var u = 1f - s;
        return 3f * u * u * p1 + 6f * u * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }
}
