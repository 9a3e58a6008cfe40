using System.Numerics;

namespace Drawsmith;

/// <summary>A tracing line of an imported stage, in SVG units, in the order it is traced.</summary>
internal sealed record PlannedLine(IReadOnlyList<Vector2> Points, bool Closed);

/// <summary>
/// Turns a drawing's contours into tracing lines a person would draw: hairlines and specks dropped;
/// outer, large shapes first and the details inside them after, closed shapes before open strokes;
/// each line starting at the end nearest the previous line's end; lines longer than a few seconds of
/// tracing split at their sharpest corner near the middle (at the middle when they have none).
/// </summary>
internal static class OutlinePlanner
{
    /// <summary>Strokes thinner than this many SVG units on the canvas are hairlines.</summary>
    public const float HairlineWidth = 1.5f;

    /// <summary>Contours shorter than this are specks (an outline must be longer than 50).</summary>
    public const float SpeckLength = 60f;

    /// <summary>
    /// Longest line: tracing runs at 0.8 × the default speed of 8 world units a second, 640 SVG units a
    /// second, so this is under three seconds of tracing.
    /// </summary>
    public const float MaxLength = 1800f;

    private const float CornerAngle = 40f;
    private const float CornerReach = 8f;

    public static List<PlannedLine> Plan(IReadOnlyList<LineArtMark> marks)
    {
        var kept = marks.Where(m => m.Width == 0 || m.Width >= HairlineWidth).Where(m => m.Length >= SpeckLength && !IsSpeck(m)).ToList();
        var ordered = Order(kept);
        var lines = new List<PlannedLine>();
        var last = ordered.Count == 0 ? Vector2.Zero : Top(ordered[0].Points);
        foreach (var mark in ordered)
        {
            var points = StartNearest(mark, last);
            foreach (var piece in Split(points, mark.Closed))
            {
                lines.Add(piece);
                last = piece.Closed ? piece.Points[0] : piece.Points[^1];
            }
        }
        return lines;
    }

    private static bool IsSpeck(LineArtMark m)
    {
        var (min, max) = Extent(m.Points);
        return MathF.Max(max.X - min.X, max.Y - min.Y) < SpeckLength / 4f;
    }

    // Shapes inside fewer others come first; among equals, closed shapes before the open strokes that join
    // or decorate them, and the larger first. Size is the box's diagonal, so a straight stroke (a box
    // without area) still counts by its length.
    private static List<LineArtMark> Order(List<LineArtMark> marks)
    {
        var boxes = marks.Select(m => Extent(m.Points)).ToList();
        static float Size((Vector2 Min, Vector2 Max) b) => Vector2.Distance(b.Min, b.Max);
        int Depth(int i) => boxes.Where((b, j) => j != i && Size(b) > Size(boxes[i])
            && b.Min.X <= boxes[i].Min.X && b.Min.Y <= boxes[i].Min.Y && b.Max.X >= boxes[i].Max.X && b.Max.Y >= boxes[i].Max.Y).Count();
        return marks.Select((m, i) => (m, Depth: Depth(i), Size: Size(boxes[i]), i))
            .OrderBy(x => x.Depth).ThenBy(x => x.m.Closed ? 0 : 1).ThenByDescending(x => x.Size).ThenBy(x => x.i).Select(x => x.m).ToList();
    }

    private static Vector2 Top(IReadOnlyList<Vector2> points) => points.MinBy(p => p.Y + p.X * 0.001f);

    // An open line is turned so its nearer end comes first; a closed one starts at its point nearest to the last end.
    private static List<Vector2> StartNearest(LineArtMark mark, Vector2 last)
    {
        var points = mark.Points.ToList();
        if (!mark.Closed)
        {
            if (Vector2.DistanceSquared(points[^1], last) < Vector2.DistanceSquared(points[0], last)) points.Reverse();
            return points;
        }
        var start = 0;
        for (var i = 1; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i], last) < Vector2.DistanceSquared(points[start], last)) start = i;
        return [.. points.Skip(start), .. points.Take(start)];
    }

    private static List<PlannedLine> Split(List<Vector2> points, bool closed)
    {
        var total = Length(points, closed);
        if (total <= MaxLength) return [new PlannedLine(points, closed)];
        // A closed line opens at its start: the last piece runs back to the first point.
        var open = closed ? [.. points, points[0]] : points;
        var pieces = new List<PlannedLine>();
        SplitOpen(open, pieces);
        return pieces;
    }

    private static void SplitOpen(List<Vector2> points, List<PlannedLine> pieces)
    {
        var along = Along(points);
        var total = along[^1];
        if (total <= MaxLength) { pieces.Add(new PlannedLine(points, false)); return; }
        var cut = BestCut(points, along, total);
        SplitOpen(points.Take(cut + 1).ToList(), pieces);
        SplitOpen(points.Skip(cut).ToList(), pieces);
    }

    // The sharpest corner within the middle half of the line, else the point at half its length.
    private static int BestCut(List<Vector2> points, float[] along, float total)
    {
        int best = -1;
        var bestScore = 0f;
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (along[i] < total * 0.25f || along[i] > total * 0.75f) continue;
            var turn = Turn(points, along, i);
            if (turn < CornerAngle) continue;
            var score = turn - 40f * MathF.Abs(along[i] / total - 0.5f);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) return best;
        var middle = Array.FindIndex(along, a => a >= total / 2f);
        return Math.Clamp(middle, 1, points.Count - 2);
    }

    // How far the line turns at point i, in degrees, judged over a few units either side.
    private static float Turn(List<Vector2> points, float[] along, int i)
    {
        int a = i, b = i;
        while (a > 0 && along[i] - along[a] < CornerReach) a--;
        while (b < points.Count - 1 && along[b] - along[i] < CornerReach) b++;
        var d1 = points[i] - points[a];
        var d2 = points[b] - points[i];
        if (d1.LengthSquared() == 0 || d2.LengthSquared() == 0) return 0f;
        var cos = Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    private static float[] Along(List<Vector2> points)
    {
        var along = new float[points.Count];
        for (var i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        return along;
    }

    private static float Length(List<Vector2> points, bool closed) => Along(points)[^1] + (closed ? Vector2.Distance(points[^1], points[0]) : 0f);

    internal static (Vector2 Min, Vector2 Max) Extent(IReadOnlyList<Vector2> points)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }
}
