using System.Numerics;
using Easel;
using SkiaSharp;

namespace Drawsmith;

/// <summary>
/// The computed parts of a stage: SVG units to world units, region shapes (bounds, inside test, pencil
/// entry) and the camera framing of an item.
/// </summary>
internal static class StageGeometry
{
    /// <summary>SVG units per world unit.</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>Visible world width at camera size 1: the narrow side of the portrait view.</summary>
    public const float VisibleWidth = 12.15f;

    /// <summary>The smallest computed framing size: the closest the camera comes to an item.</summary>
    public const float ClosestFraming = 0.5f;

    private const float EntryRowStep = 10f;

    // A shape of any size is searched in at most this many rows and columns (a float step of 1 no longer
    // moves at huge coordinates).
    private const int MaxEntrySteps = 2048;

    /// <summary>SVG user space to world: x / 100, −y / 100.</summary>
    public static Matrix3x2 ToWorld { get; } = Matrix3x2.CreateScale(1f / UnitsPerWorld, -1f / UnitsPerWorld);

    public static Vector2 World(Vector2 svg) => Vector2.Transform(svg, ToWorld);

    /// <summary>An SVG-space rectangle (y down) as a world rectangle (y up).</summary>
    public static Rect World(Rect svg) => Rect.FromMinMax(
        new Vector2(svg.XMin / UnitsPerWorld, -svg.YMax / UnitsPerWorld),
        new Vector2(svg.XMax / UnitsPerWorld, -svg.YMin / UnitsPerWorld));

    /// <summary>
    /// The framing of an item with world bounds <paramref name="b"/> on a canvas: size (max side + 2) / 12.15
    /// clamped to 0.5…1, centred on the item, x kept so the view does not drift past the canvas's sides
    /// (widened by one unit each). Authored values replace the computed ones.
    /// </summary>
    public static Framing Frame(Rect b, Rect canvas, Vector2? authoredPos, float? authoredSize)
    {
        var size = authoredSize ?? Math.Clamp((MathF.Max(b.Width, b.Height) + 2f) / VisibleWidth, ClosestFraming, 1f);
        if (authoredPos is { } p) return new Framing(new Vector3(p, -10f), size);
        var w = VisibleWidth * size;
        float left = canvas.XMin - 1f, right = canvas.XMax + 1f;
        var cx = w > right - left ? (left + right) / 2f : Math.Clamp(b.Center.X, left + w / 2f, right - w / 2f);
        return new Framing(new Vector3(cx, b.Center.Y, -10f), size);
    }

    /// <summary>A region's shape parsed from SVG path data, or null when the data does not parse.</summary>
    public static SKPath? Shape(string data, bool evenOdd)
    {
        var path = SKPath.ParseSvgPathData(data);
        if (path is null) return null;
        if (path.IsEmpty) { path.Dispose(); return null; }
        path.FillType = evenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
        return path;
    }

    /// <summary>SVG-space bounds of a shape.</summary>
    public static Rect Bounds(SKPath shape)
    {
        var b = shape.TightBounds;
        return new Rect(b.Left, b.Top, b.Width, b.Height);
    }

    /// <summary>
    /// Where the pencil enters a region, in SVG units: the centre of its bounds when inside the shape, else the
    /// midpoint of the longest horizontal run inside the shape on the line through the centre, or on rows
    /// 10 units above and below it, alternately, until one crosses the shape.
    /// </summary>
    public static Vector2 PencilEntry(SKPath shape)
    {
        var b = Bounds(shape);
        var centre = b.Center;
        if (shape.Contains(centre.X, centre.Y)) return centre;
        var rows = (int)Math.Min(MathF.Ceiling(b.Height / 2f / EntryRowStep) + 1, MaxEntrySteps);
        for (var k = 0; k <= rows; k++)
            foreach (var sign in k == 0 ? [0] : new[] { -1, 1 })
            {
                var y = centre.Y + sign * k * EntryRowStep;
                if (LongestRun(shape, b, y) is { } mid) return mid;
            }
        return centre;
    }

    private static Vector2? LongestRun(SKPath shape, Rect b, float y)
    {
        var step = MathF.Max(1f, b.Width / MaxEntrySteps);
        float bestLength = -1f, bestMid = 0f;
        float? runStart = null;
        var steps = 0;
        for (var x = b.XMin; x <= b.XMax + step && steps++ <= MaxEntrySteps + 1; x += step)
        {
            var inside = x <= b.XMax && shape.Contains(x, y);
            if (inside && runStart is null) runStart = x;
            if (inside || runStart is not { } start) continue;
            var length = x - step - start;
            if (length > bestLength) { bestLength = length; bestMid = start + length / 2f; }
            runStart = null;
        }
        return bestLength >= 0f ? new Vector2(bestMid, y) : null;
    }
}
