using System.Numerics;
using SkiaSharp;

namespace Drawsmith;

/// <summary>A colourable area of an imported stage: closed contours in SVG units (even-odd) and the indices of its neighbours.</summary>
internal sealed record FoundRegion(IReadOnlyList<IReadOnlyList<Vector2>> Contours, IReadOnlySet<int> Neighbours);

/// <summary>
/// Finds the closed areas of a set of tracing lines: the lines are drawn (widened, so small gaps close) on
/// a raster of one pixel per SVG unit over the canvas, the free pixels are flood-filled into areas, areas
/// that reach the canvas's edge are the outside, and each other area grows into the lines up to their
/// middle, meeting its neighbours there. The areas are traced back to paths through the vector library,
/// largest first.
/// </summary>
internal static class RegionFinder
{
    public const int CanvasSize = 1000;
    public const float CanvasOrigin = -500f;

    /// <summary>Width of a tracing line as drawn (the house line).</summary>
    public const float LineWidth = 14f;

    /// <summary>Gaps up to about twice this wide close when the regions are found.</summary>
    public const float GapClosing = 6f;

    /// <summary>Areas smaller than this many square SVG units before growing are left as paper.</summary>
    public const int MinArea = 600;

    /// <summary>Most regions a stage gets; smaller areas beyond them are left as paper.</summary>
    public const int MaxRegions = 60;

    private const float Tolerance = 0.35f;
    private const int SmoothReach = 6;
    private const int Free = 0, Line = -1, Outside = -2;

    public static List<FoundRegion> Find(IReadOnlyList<PlannedLine> lines)
    {
        var labels = Rasterise(lines);
        var areas = FillAreas(labels);
        var kept = areas.Select((area, i) => (area, label: i + 1)).Where(a => a.area >= MinArea)
            .OrderByDescending(a => a.area).Take(MaxRegions).ToList();
        var keptLabels = kept.Select(k => k.label).ToHashSet();
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] > 0 && !keptLabels.Contains(labels[i])) labels[i] = Line;
        // Far enough to fill the wedge in an acute corner; where two areas meet, they stop at the line's middle.
        var touching = Grow(labels, (int)MathF.Ceiling(LineWidth + 2f * GapClosing));
        // Largest first by the area the player colours: the region grown to the middle of its lines.
        var grown = kept.ToDictionary(k => k.label, _ => 0);
        foreach (var label in labels) if (grown.ContainsKey(label)) grown[label]++;
        var order = kept.Select(k => k.label).OrderByDescending(l => grown[l]).ThenBy(l => l).ToList();
        var index = order.Select((label, i) => (label, i)).ToDictionary(x => x.label, x => x.i);
        var runs = Runs(labels, index);
        var found = new List<FoundRegion>();
        for (var i = 0; i < order.Count; i++)
        {
            var label = order[i];
            var neighbours = touching.Where(t => t.A == label || t.B == label)
                .Select(t => t.A == label ? t.B : t.A).Where(index.ContainsKey).Select(l => index[l]).ToHashSet();
            found.Add(new FoundRegion(Trace(runs[i]), neighbours));
        }
        return found;
    }

    private static int[] Rasterise(IReadOnlyList<PlannedLine> lines)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(CanvasSize, CanvasSize, SKColorType.Gray8, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = LineWidth + 2f * GapClosing, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = false })
        {
            canvas.Clear(SKColors.Black);
            canvas.Translate(-CanvasOrigin, -CanvasOrigin);
            foreach (var line in lines)
            {
                using var builder = new SKPathBuilder();
                builder.MoveTo(line.Points[0].X, line.Points[0].Y);
                foreach (var p in line.Points.Skip(1)) builder.LineTo(p.X, p.Y);
                if (line.Closed) builder.Close();
                using var path = builder.Detach();
                canvas.DrawPath(path, paint);
            }
        }
        var pixels = bitmap.GetPixelSpan();
        var labels = new int[CanvasSize * CanvasSize];
        for (var y = 0; y < CanvasSize; y++)
            for (var x = 0; x < CanvasSize; x++)
                labels[y * CanvasSize + x] = pixels[y * bitmap.RowBytes + x] > 127 ? Line : Free;
        return labels;
    }

    // Labels each free area 1, 2, …; areas that touch the edge become the outside. Returns the areas' sizes.
    private static List<int> FillAreas(int[] labels)
    {
        var sizes = new List<int>();
        var stack = new Stack<int>();
        var members = new List<int>();
        for (var start = 0; start < labels.Length; start++)
        {
            if (labels[start] != Free) continue;
            var label = sizes.Count + 1;
            var edge = false;
            members.Clear();
            labels[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                members.Add(p);
                int x = p % CanvasSize, y = p / CanvasSize;
                if (x == 0 || y == 0 || x == CanvasSize - 1 || y == CanvasSize - 1) edge = true;
                if (x > 0 && labels[p - 1] == Free) { labels[p - 1] = label; stack.Push(p - 1); }
                if (x < CanvasSize - 1 && labels[p + 1] == Free) { labels[p + 1] = label; stack.Push(p + 1); }
                if (y > 0 && labels[p - CanvasSize] == Free) { labels[p - CanvasSize] = label; stack.Push(p - CanvasSize); }
                if (y < CanvasSize - 1 && labels[p + CanvasSize] == Free) { labels[p + CanvasSize] = label; stack.Push(p + CanvasSize); }
            }
            if (edge) foreach (var m in members) labels[m] = Outside;
            sizes.Add(edge ? 0 : members.Count);
        }
        return sizes;
    }

    // Every area and the outside grow together into the line pixels, a pixel a step; where two meet they are neighbours.
    private static HashSet<(int A, int B)> Grow(int[] labels, int steps)
    {
        var touching = new HashSet<(int, int)>();
        var front = new List<int>();
        for (var p = 0; p < labels.Length; p++)
            if (labels[p] != Line && HasLineNeighbour(labels, p)) front.Add(p);
        for (var step = 0; step < steps && front.Count > 0; step++)
        {
            var next = new List<int>();
            var claimed = new Dictionary<int, int>();
            foreach (var p in front)
            {
                var label = labels[p];
                int x = p % CanvasSize, y = p / CanvasSize;
                foreach (var q in Neighbours(p, x, y))
                {
                    var other = labels[q];
                    if (other == Line)
                    {
                        if (claimed.TryGetValue(q, out var first)) { if (first != label) Touch(touching, first, label); continue; }
                        claimed[q] = label;
                        next.Add(q);
                    }
                    else if (other != label) Touch(touching, other, label);
                }
            }
            foreach (var (q, label) in claimed) labels[q] = label;
            front = next;
        }
        return touching;
    }

    private static void Touch(HashSet<(int, int)> touching, int a, int b)
    {
        if (a > 0 && b > 0) touching.Add(a < b ? (a, b) : (b, a));
    }

    private static bool HasLineNeighbour(int[] labels, int p)
    {
        int x = p % CanvasSize, y = p / CanvasSize;
        foreach (var q in Neighbours(p, x, y)) if (labels[q] == Line) return true;
        return false;
    }

    private static IEnumerable<int> Neighbours(int p, int x, int y)
    {
        if (x > 0) yield return p - 1;
        if (x < CanvasSize - 1) yield return p + 1;
        if (y > 0) yield return p - CanvasSize;
        if (y < CanvasSize - 1) yield return p + CanvasSize;
    }

    // Horizontal runs of each kept area, row by row.
    private static List<List<SKRectI>> Runs(int[] labels, Dictionary<int, int> index)
    {
        var runs = index.Select(_ => new List<SKRectI>()).ToList();
        for (var y = 0; y < CanvasSize; y++)
        {
            var x = 0;
            while (x < CanvasSize)
            {
                var label = labels[y * CanvasSize + x];
                var start = x;
                while (x < CanvasSize && labels[y * CanvasSize + x] == label) x++;
                if (index.TryGetValue(label, out var i)) runs[i].Add(new SKRectI(start, y, x, y + 1));
            }
        }
        return runs;
    }

    private static List<IReadOnlyList<Vector2>> Trace(List<SKRectI> runs)
    {
        using var region = new SKRegion();
        foreach (var run in runs) region.Op(run, SKRegionOperation.Union);
        using var boundary = region.GetBoundaryPath();
        var contours = new List<IReadOnlyList<Vector2>>();
        var current = new List<Vector2>();
        using var iterator = boundary.CreateRawIterator();
        var points = new SKPoint[4];
        void Flush()
        {
            if (current.Count >= 3) contours.Add(PolylineSimplifier.Ring(PolylineSimplifier.SmoothRing(current, SmoothReach), Tolerance));
            current = [];
        }
        SKPathVerb verb;
        while ((verb = iterator.Next(points)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move: Flush(); current.Add(Svg(points[0])); break;
                case SKPathVerb.Line: current.Add(Svg(points[1])); break;
                case SKPathVerb.Close: Flush(); break;
            }
        }
        Flush();
        return contours;
    }

    private static Vector2 Svg(SKPoint p) => new(p.X + CanvasOrigin, p.Y + CanvasOrigin);
}
