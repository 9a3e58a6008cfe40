using System.Numerics;
using System.Xml.Linq;
using ShimSkiaSharp;
using Svg.Model.Services;
using Svg.Skia;
using Sk = SkiaSharp;

namespace Drawsmith;

/// <summary>One contour of the drawing on the stage canvas, in SVG units.</summary>
/// <param name="Points">Points every couple of units along the contour; a closed one does not repeat its first point.</param>
/// <param name="Width">Its stroke width on the canvas; 0 for the edge of a filled shape.</param>
internal sealed record LineArtMark(IReadOnlyList<Vector2> Points, bool Closed, float Width)
{
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++) length += Vector2.Distance(Points[i - 1], Points[i]);
            return Closed && Points.Count > 1 ? length + Vector2.Distance(Points[^1], Points[0]) : length;
        }
    }
}

/// <summary>
/// Reads a checked SVG document the way it renders (styles, classes, transforms, shapes all resolved by
/// the vector library) into the contours of its strokes and filled shapes, scaled and centred onto the
/// stage canvas. A shape that is stroked gives its stroke; one that is only filled gives its edge; a filled
/// shape covering the whole picture is its background and gives nothing.
/// </summary>
internal static class LineArtReader
{
    /// <summary>Longest side of the drawing on the canvas, in SVG units (the canvas is 1000 wide).</summary>
    public const float FitSize = 840f;

    private const float SampleSpacing = 2f;

    private sealed record Drawn(Sk.SKPath Path, float Width, string Element);

    public static List<LineArtMark> Read(XDocument xml)
    {
        var document = SvgService.FromSvg(xml.ToString(SaveOptions.DisableFormatting));
        if (document is null) return [];
        using var svg = new SKSvg();
        svg.FromSvgDocument(document);
        if (svg.Model is not { } picture) return [];
        var model = new SkiaModel(new SKSvgSettings());
        var drawn = new List<Drawn>();
        Collect(picture, Sk.SKMatrix.Identity, model, drawn);
        try
        {
            var kept = KeepStrokesOverFills(drawn, model.ToSKRect(picture.CullRect));
            return kept.Count == 0 ? [] : Fit(kept);
        }
        finally
        {
            foreach (var d in drawn) d.Path.Dispose();
        }
    }

    // Walks the drawing commands, carrying the current matrix, into paths in picture space.
    private static void Collect(SKPicture picture, Sk.SKMatrix outer, SkiaModel model, List<Drawn> drawn)
    {
        var matrix = outer;
        var saved = new Stack<Sk.SKMatrix>();
        foreach (var command in picture.Commands ?? [])
        {
            switch (command)
            {
                case SaveCanvasCommand or SaveLayerCanvasCommand: saved.Push(matrix); break;
                case RestoreCanvasCommand: if (saved.Count > 0) matrix = saved.Pop(); break;
                case SetMatrixCanvasCommand set: matrix = outer.PreConcat(model.ToSKMatrix(set.TotalMatrix)); break;
                case DrawPictureCanvasCommand inner when inner.Picture is not null: Collect(inner.Picture, matrix, model, drawn); break;
                case DrawPathCanvasCommand { Path: { } path, Paint: { } paint }:
                    var sk = model.ToSKPath(path);
                    sk.Transform(matrix);
                    var scale = MathF.Sqrt(MathF.Abs(matrix.ScaleX * matrix.ScaleY - matrix.SkewX * matrix.SkewY));
                    var width = paint.Style == SKPaintStyle.Fill ? 0f : MathF.Max(paint.StrokeWidth, 0f) * scale;
                    drawn.Add(new Drawn(sk, width, command.SourceElementAddress ?? command.SourceElementId ?? drawn.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    break;
            }
        }
    }

    private static List<Drawn> KeepStrokesOverFills(List<Drawn> drawn, Sk.SKRect picture)
    {
        var stroked = drawn.Where(d => d.Width > 0).Select(d => d.Element).ToHashSet(StringComparer.Ordinal);
        return drawn.Where(d => d.Width > 0 || !stroked.Contains(d.Element) && !IsBackground(d.Path, picture) && HasArea(d.Path)).ToList();
    }

    private static bool IsBackground(Sk.SKPath path, Sk.SKRect picture)
    {
        var b = path.TightBounds;
        return picture.Width > 0 && b.Width >= 0.95f * picture.Width && b.Height >= 0.95f * picture.Height;
    }

    private static bool HasArea(Sk.SKPath path)
    {
        var b = path.TightBounds;
        return b.Width > 0.01f && b.Height > 0.01f;
    }

    // Scales the drawing so its longer side is FitSize and centres it on the origin, then samples each contour.
    private static List<LineArtMark> Fit(List<Drawn> drawn)
    {
        var bounds = Sk.SKRect.Empty;
        foreach (var d in drawn)
        {
            var b = d.Path.TightBounds;
            b.Inflate(d.Width / 2f, d.Width / 2f);
            bounds = bounds.IsEmpty ? b : Sk.SKRect.Union(bounds, b);
        }
        var side = MathF.Max(bounds.Width, bounds.Height);
        if (!(side > 0) || !float.IsFinite(side)) return [];
        var scale = FitSize / side;
        var fit = Sk.SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY).PostConcat(Sk.SKMatrix.CreateScale(scale, scale));
        var marks = new List<LineArtMark>();
        foreach (var d in drawn)
        {
            using var path = new Sk.SKPath(d.Path);
            path.Transform(fit);
            using var measure = new Sk.SKPathMeasure(path, false);
            do
            {
                var length = measure.Length;
                if (!(length > 0)) continue;
                var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleSpacing));
                var points = new List<Vector2>(steps + 1);
                for (var i = 0; i <= steps; i++)
                    if (measure.GetPosition(length * i / steps, out var p)) points.Add(new Vector2(p.X, p.Y));
                // A filled shape's edge is closed whether or not its data says so.
                var closed = measure.IsClosed || d.Width == 0;
                if (closed && points.Count > 1 && Vector2.Distance(points[0], points[^1]) < SampleSpacing) points.RemoveAt(points.Count - 1);
                if (points.Count >= 2) marks.Add(new LineArtMark(points, closed, d.Width * scale));
            }
            while (measure.NextContour());
        }
        return marks;
    }
}
