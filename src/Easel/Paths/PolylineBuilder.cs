using System.Numerics;

namespace Easel.Paths;

/// <summary>
/// Collects the contours of a polyline, dropping repeated points and contours without a segment, so
/// every step between two points of a contour has a direction.
/// </summary>
internal sealed class PolylineBuilder
{
    /// <summary>Largest coordinate magnitude accepted.</summary>
    public const float MaxCoordinate = 1e15f;

    private readonly List<Vector2> _points = new();
    private readonly List<int> _starts = new();
    private Vector2? _loneFirstPoint;
    private bool _usable = true;

    /// <summary>Points collected so far.</summary>
    public int Count => _points.Count;

    /// <summary>Starts a new contour at <paramref name="point"/>.</summary>
    public void MoveTo(Vector2 point)
    {
        Track(point);
        EndContour();
        _starts.Add(_points.Count);
        _points.Add(point);
    }

    /// <summary>Extends the current contour (starts one when there is none).</summary>
    public void LineTo(Vector2 point)
    {
        if (_starts.Count == 0)
        {
            MoveTo(point);
            return;
        }
        Track(point);
        if (point != _points[^1]) _points.Add(point);
    }

    /// <summary>Closes the current contour with a step back to its first point.</summary>
    public void Close()
    {
        if (_starts.Count > 0) LineTo(_points[_starts[^1]]);
    }

    /// <summary>
    /// The collected points and the index of each contour's first point. A polyline without any segment
    /// keeps only its first point; one with an unusable coordinate is logged and comes back empty.
    /// </summary>
    public (Vector2[] Points, int[] ContourStarts) Build(string source)
    {
        EndContour();
        if (!_usable)
        {
            Log.Warning($"{source} has a coordinate that is not a finite number within ±{MaxCoordinate:0e0}; the path is empty");
            return ([], []);
        }
        if (_points.Count == 0 && _loneFirstPoint is { } lone) return ([lone], [0]);
        return (_points.ToArray(), _starts.ToArray());
    }

    /// <summary>
    /// True for a point whose coordinates are finite and small enough that lengths summed over any
    /// path of it stay finite.
    /// </summary>
    public static bool IsUsable(Vector2 point) =>
        float.IsFinite(point.X) && float.IsFinite(point.Y) && MathF.Abs(point.X) <= MaxCoordinate && MathF.Abs(point.Y) <= MaxCoordinate;

    private void Track(Vector2 point) => _usable &= IsUsable(point);

    private void EndContour()
    {
        if (_starts.Count == 0) return;
        var start = _starts[^1];
        if (_points.Count - start > 1) return;
        _loneFirstPoint ??= _points[start];
        _points.RemoveAt(start);
        _starts.RemoveAt(_starts.Count - 1);
    }
}
