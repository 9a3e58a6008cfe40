using System.Numerics;

namespace Easel.UI;

/// <summary>
/// The quads of an image in its local rectangle. Texture coordinates map the rectangle onto the sprite's
/// area linearly, so every cut (slice borders, fill edges, radial fan points) samples the matching part
/// of the sprite.
/// </summary>
internal static class ImageGeometry
{
    /// <summary>The sprite's texture area: u left to right, v top to bottom.</summary>
    public readonly record struct UvBox(Vector2 TopLeft, Vector2 BottomRight)
    {
        public static readonly UvBox Full = new(Vector2.Zero, Vector2.One);

        /// <summary>Texture coordinate of a point at fractions (fx, fy) of the rectangle, fy from the bottom.</summary>
        public Vector2 At(float fx, float fy) => new(
            TopLeft.X + (BottomRight.X - TopLeft.X) * fx,
            BottomRight.Y + (TopLeft.Y - BottomRight.Y) * fy);
    }

    public static void Simple(List<UiQuad> quads, Rect r, UvBox uv) => quads.Add(UiQuad.FromRect(r, uv.TopLeft, uv.BottomRight));

    /// <summary>
    /// Nine-slice: the corners keep their size, the edges stretch along one axis, the centre along both.
    /// <paramref name="border"/> is left, bottom, right, top in local units; borders wider than the
    /// rectangle shrink in proportion. <paramref name="uvBorder"/> is the same border in texture fractions.
    /// </summary>
    public static void Sliced(List<UiQuad> quads, Rect r, UvBox uv, Vector4 border, Vector4 uvBorder, bool fillCenter)
    {
        var (left, right) = Fit(border.X, border.Z, r.Width);
        var (bottom, top) = Fit(border.Y, border.W, r.Height);
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        var du = uv.BottomRight.X - uv.TopLeft.X;
        var dv = uv.BottomRight.Y - uv.TopLeft.Y;
        Span<float> us = [uv.TopLeft.X, uv.TopLeft.X + uvBorder.X * du, uv.BottomRight.X - uvBorder.Z * du, uv.BottomRight.X];
        Span<float> vs = [uv.BottomRight.Y, uv.BottomRight.Y - uvBorder.Y * dv, uv.TopLeft.Y + uvBorder.W * dv, uv.TopLeft.Y];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !fillCenter) continue;
            if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
            var cell = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
            quads.Add(UiQuad.FromRect(cell, new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j])));
        }
    }

    /// <summary>A straight cut: the first <paramref name="amount"/> of the width or height from the origin side.</summary>
    public static void Linear(List<UiQuad> quads, Rect r, UvBox uv, bool vertical, bool fromMax, float amount)
    {
        float x0 = 0f, x1 = 1f, y0 = 0f, y1 = 1f;
        if (vertical)
        {
            if (fromMax) y0 = 1f - amount; else y1 = amount;
        }
        else
        {
            if (fromMax) x0 = 1f - amount; else x1 = amount;
        }
        var cell = new Rect(r.X + r.Width * x0, r.Y + r.Height * y0, r.Width * (x1 - x0), r.Height * (y1 - y0));
        if (cell.Width <= 0f || cell.Height <= 0f) return;
        quads.Add(UiQuad.FromRect(cell, uv.At(x0, y1), uv.At(x1, y0)));
    }

    /// <summary>
    /// A radial cut: the part of the rectangle swept from <paramref name="startDegrees"/> by
    /// <paramref name="sweepDegrees"/> (positive counter-clockwise) around <paramref name="centre"/>
    /// (fractions of the rectangle; it lies inside or on its edge). Emitted as a fan from the centre,
    /// two triangles per quad.
    /// </summary>
    public static void Radial(List<UiQuad> quads, Rect r, UvBox uv, Vector2 centre, float startDegrees, float sweepDegrees)
    {
        if (MathF.Abs(sweepDegrees) <= 1e-4f) return;
        var from = sweepDegrees > 0f ? startDegrees : startDegrees + sweepDegrees;
        var to = from + MathF.Abs(sweepDegrees);
        var c = new Vector2(r.X + r.Width * centre.X, r.Y + r.Height * centre.Y);

        var points = new List<(float Angle, Vector2 P)> { (from, Hit(r, c, from)) };
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin)];
        var eps = 1e-5f * MathF.Max(r.Width, r.Height);
        foreach (var k in corners)
        {
            if (Vector2.Distance(k, c) <= eps) continue;
            var a = MathF.Atan2(k.Y - c.Y, k.X - c.X) * 180f / MathF.PI;
            while (a < from) a += 360f;
            while (a >= from + 360f) a -= 360f;
            if (a > from + 1e-3f && a < to - 1e-3f) points.Add((a, k));
        }
        points.Sort(static (x, y) => x.Angle.CompareTo(y.Angle));
        points.Add((to, Hit(r, c, to)));

        var uvC = UvAt(r, uv, c);
        for (var i = 0; i + 1 < points.Count; i += 2)
        {
            var p1 = points[i].P;
            var p2 = points[i + 1].P;
            var p3 = i + 2 < points.Count ? points[i + 2].P : p2;
            quads.Add(new UiQuad(c, p1, p2, p3, uvC, UvAt(r, uv, p1), UvAt(r, uv, p2), UvAt(r, uv, p3)));
        }
    }

    private static Vector2 UvAt(Rect r, UvBox uv, Vector2 p) => uv.At((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Hit(Rect r, Vector2 c, float degrees)
    {
        var d = Direction(degrees);
        var t = float.MaxValue;
        var eps = 1e-6f;
        if (d.X > eps) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -eps) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > eps) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -eps) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));
    }

    /// <summary>A unit direction, exact on the axes so rays along an edge stay on it.</summary>
    private static Vector2 Direction(float degrees)
    {
        var quarter = degrees / 90f;
        var rounded = MathF.Round(quarter);
        if (MathF.Abs(quarter - rounded) < 1e-6f)
        {
            var quadrant = (((int)rounded % 4) + 4) % 4;
            return quadrant switch
            {
                0 => new Vector2(1, 0),
                1 => new Vector2(0, 1),
                2 => new Vector2(-1, 0),
                _ => new Vector2(0, -1),
            };
        }
        var rad = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    private static (float A, float B) Fit(float a, float b, float size)
    {
        var sum = a + b;
        if (sum <= size || sum <= 0f) return (a, b);
        var k = size / sum;
        return (a * k, b * k);
    }
}
