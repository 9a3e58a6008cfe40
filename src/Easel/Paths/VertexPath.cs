using System.Collections.ObjectModel;
using System.Numerics;

namespace Easel.Paths;

/// <summary>
/// An immutable sampled polyline: an authored curve turned into points, with its length and look-ups
/// by travelled distance or by fraction of the length. Look-ups use a cumulative-length table and a
/// binary search and allocate nothing. A path of several contours runs through them in order; the step
/// from one contour's end to the next one's start has no length (a follower jumps across it).
/// A path without any segment has length 0 and answers its single point, or <see cref="Vector2.Zero"/>
/// when it has none.
/// </summary>
public sealed class VertexPath
{
    /// <summary>Default distance between samples of a curve, in the units of the path data.</summary>
    public const float DefaultSpacing = 0.05f;

    private readonly Vector2[] _points;
    private readonly int[] _contourStarts;
    private readonly float[] _distances;

    /// <summary>A path with no points.</summary>
    public static VertexPath Empty { get; } = new(([], []));

    /// <summary>A single-contour path through <paramref name="points"/>, in order; repeated points are dropped.</summary>
    public VertexPath(IEnumerable<Vector2> points) : this(FromPoints(points)) { }

    private VertexPath((Vector2[] Points, int[] ContourStarts) polyline)
    {
        _points = polyline.Points;
        _contourStarts = polyline.ContourStarts;
        _distances = new float[_points.Length];
        Points = Array.AsReadOnly(_points);
        if (_points.Length == 0) return;

        var total = 0.0;
        var nextContour = 1;
        var bounds = new Rect(_points[0].X, _points[0].Y, 0, 0);
        for (var i = 1; i < _points.Length; i++)
        {
            if (nextContour < _contourStarts.Length && _contourStarts[nextContour] == i) nextContour++;
            else total += Distance(_points[i - 1], _points[i]);
            _distances[i] = (float)total;
            bounds = bounds.Encapsulate(_points[i]);
        }
        Length = (float)total;
        Bounds = bounds;
    }

    /// <summary>
    /// Parses SVG path data (as in a path element's d attribute) and samples it: straight segments keep
    /// their end points, curves get points about <paramref name="spacing"/> apart along their length plus
    /// their exact end points. Malformed data logs a warning and gives an empty path.
    /// </summary>
    public static VertexPath FromSvgPathData(string? data, float spacing = DefaultSpacing) =>
        FromSvgPathData(data, spacing, int.MaxValue)!;

    /// <summary>
    /// As <see cref="FromSvgPathData(string?, float)"/>, or null when the path would have more than
    /// <paramref name="maxPoints"/> points: sampling stops there, so a hostile path costs no more than that.
    /// </summary>
    public static VertexPath? FromSvgPathData(string? data, float spacing, int maxPoints) =>
        SvgPathSampler.Sample(data, spacing, maxPoints) is { } polyline ? new VertexPath(polyline) : null;

    /// <summary>The sampled points, in order of travel.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Index in <see cref="Points"/> where each contour (a move-to of the data) starts, in order.</summary>
    public IReadOnlyList<int> ContourStarts => _contourStarts;

    /// <summary>Total length of the path's segments.</summary>
    public float Length { get; }

    /// <summary>The smallest axis-aligned rectangle holding every point (empty at the origin for an empty path).</summary>
    public Rect Bounds { get; }

    /// <summary>The point reached after travelling <paramref name="distance"/> from the start.</summary>
    public Vector2 GetPointAtDistance(float distance, EndOfPathInstruction end)
    {
        if (_points.Length == 0) return Vector2.Zero;
        if (!(Length > 0f)) return _points[0];
        var d = Resolve(distance, end, out _);
        if (d <= 0f) return _points[0];
        if (d >= Length) return _points[^1];
        var i = SegmentAt(d);
        var span = _distances[i + 1] - _distances[i];
        return span > 0f ? Vector2.Lerp(_points[i], _points[i + 1], (d - _distances[i]) / span) : _points[i + 1];
    }

    /// <summary>The point at fraction <paramref name="t"/> of the length (0 = start, 1 = end).</summary>
    public Vector2 GetPointAtTime(float t, EndOfPathInstruction end) => GetPointAtDistance(t * Length, end);

    /// <summary>
    /// The unit direction of travel after <paramref name="distance"/>: the tangent of the segment there
    /// (at a corner, the segment that leaves it), turned round on the way back of a
    /// <see cref="EndOfPathInstruction.Reverse"/> ping-pong. <see cref="Vector2.Zero"/> for a path of length 0.
    /// </summary>
    public Vector2 GetDirectionAtDistance(float distance, EndOfPathInstruction end)
    {
        if (!(Length > 0f)) return Vector2.Zero;
        var d = Resolve(distance, end, out var backward);
        var i = SegmentAt(d);
        var step = _points[i + 1] - _points[i];
        var length = step.Length();
        if (!(length > 0f)) return Vector2.Zero;
        return backward ? -step / length : step / length;
    }

    /// <summary>
    /// A new path with every point mapped through <paramref name="matrix"/> (for placing an authored path
    /// in the world; flipping SVG's y-down to y-up is part of the matrix). Lengths follow the mapping.
    /// </summary>
    public VertexPath Transform(Matrix3x2 matrix)
    {
        var builder = new PolylineBuilder();
        for (var c = 0; c < _contourStarts.Length; c++)
        {
            var first = _contourStarts[c];
            var last = c + 1 < _contourStarts.Length ? _contourStarts[c + 1] : _points.Length;
            builder.MoveTo(Vector2.Transform(_points[first], matrix));
            for (var i = first + 1; i < last; i++) builder.LineTo(Vector2.Transform(_points[i], matrix));
        }
        return new VertexPath(builder.Build("Transformed path"));
    }

    private static (Vector2[], int[]) FromPoints(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var builder = new PolylineBuilder();
        foreach (var point in points) builder.LineTo(point);
        return builder.Build("Point list");
    }

    private static double Distance(Vector2 a, Vector2 b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Maps any distance into 0..Length by the end rule; reports the way back of a ping-pong.</summary>
    private float Resolve(float distance, EndOfPathInstruction end, out bool backward)
    {
        backward = false;
        if (float.IsNaN(distance)) return 0f;
        if (end == EndOfPathInstruction.Stop || float.IsInfinity(distance)) return Math.Clamp(distance, 0f, Length);
        if (end == EndOfPathInstruction.Loop) return Wrap(distance, Length);
        var m = Wrap(distance, 2f * Length);
        if (m <= Length) return m;
        backward = true;
        return 2f * Length - m;
    }

    /// <summary>x modulo period, in [0, period).</summary>
    private static float Wrap(float x, float period)
    {
        var m = x % period;
        if (m < 0f) m += period;
        return m >= period ? 0f : m;
    }

    /// <summary>The last segment whose start lies at or before <paramref name="d"/>.</summary>
    private int SegmentAt(float d)
    {
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
