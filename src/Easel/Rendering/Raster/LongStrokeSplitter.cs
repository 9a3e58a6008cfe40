using System.Xml.Linq;
using SkiaSharp;

namespace Easel.Rendering;

/// <summary>
/// Splits a long stroked line into pieces of <see cref="SegmentsPerPiece"/> segments, drawn one after
/// another. The rasteriser's cost for one path grows with the square of its segments where they crowd
/// (every row of pixels crosses all of them); in pieces it grows with the length. Only lines whose pieces
/// look exactly like the whole are split: not filled, opaque, undashed, with round caps and joins (the
/// pieces meet in round ends, as the joins would). The element keeps its id on a group of the pieces.
/// </summary>
internal static class LongStrokeSplitter
{
    public const int SegmentsPerPiece = 2000;

    private static readonly string[] PieceUnsafe = ["stroke-opacity", "opacity", "stroke-dasharray", "style", "marker-start", "marker-mid", "marker-end"];

    /// <summary>Splits every long line of the document; answers how many were split.</summary>
    public static int Split(XDocument xml)
    {
        var split = 0;
        foreach (var path in xml.Descendants().Where(e => e.Name.LocalName == "path").ToList())
        {
            var data = path.Attribute("d")?.Value;
            // A piece has at least one segment per few characters; shorter data cannot need splitting.
            if (data is null || data.Length < SegmentsPerPiece * 4 || !LooksTheSameInPieces(path)) continue;
            using var whole = SKPath.ParseSvgPathData(data);
            if (whole is null || whole.VerbCount <= SegmentsPerPiece) continue;
            var group = new XElement(XName.Get("g", path.Name.NamespaceName));
            if (path.Attribute("id") is { } id) group.SetAttributeValue("id", id.Value);
            foreach (var pieceData in Pieces(whole))
            {
                var piece = new XElement(path.Name, path.Attributes().Where(a => a.Name != "id" && a.Name != "d"));
                piece.SetAttributeValue("d", pieceData);
                group.Add(piece);
            }
            path.ReplaceWith(group);
            split++;
        }
        return split;
    }

    private static bool LooksTheSameInPieces(XElement path)
    {
        if (PieceUnsafe.Any(a => path.Attribute(a) is not null)) return false;
        return Inherited(path, "fill") == "none" && Inherited(path, "stroke-linecap") == "round" && Inherited(path, "stroke-linejoin") == "round"
               && Inherited(path, "stroke-opacity") is null or "1" && Inherited(path, "stroke-dasharray") is null or "none"
               && !path.Ancestors().Any(a => a.Attribute("style") is not null);
    }

    private static string? Inherited(XElement element, string attribute) =>
        element.AncestorsAndSelf().Select(e => e.Attribute(attribute)?.Value.Trim()).FirstOrDefault(v => v is not null);

    /// <summary>The path's data in pieces; each starts where the last ended, and a close becomes a line back to its contour's start.</summary>
    private static IEnumerable<string> Pieces(SKPath whole)
    {
        using var iterator = whole.CreateRawIterator();
        var p = new SKPoint[4];
        var piece = new SKPathBuilder();
        var started = false;
        SKPoint current = default, contourStart = default;
        var segments = 0;
        SKPathVerb verb;
        while ((verb = iterator.Next(p)) != SKPathVerb.Done)
        {
            if (verb == SKPathVerb.Move)
            {
                piece.MoveTo(p[0]);
                started = true;
                current = contourStart = p[0];
                continue;
            }
            if (!started) piece.MoveTo(current);
            started = true;
            switch (verb)
            {
                case SKPathVerb.Line: piece.LineTo(p[1]); current = p[1]; break;
                case SKPathVerb.Quad: piece.QuadTo(p[1], p[2]); current = p[2]; break;
                case SKPathVerb.Conic: piece.ConicTo(p[1], p[2], iterator.ConicWeight()); current = p[2]; break;
                case SKPathVerb.Cubic: piece.CubicTo(p[1], p[2], p[3]); current = p[3]; break;
                case SKPathVerb.Close: piece.LineTo(contourStart); current = contourStart; break;
            }
            if (++segments < SegmentsPerPiece) continue;
            yield return Data(piece);
            piece = new SKPathBuilder();
            started = false;
            segments = 0;
        }
        if (started) yield return Data(piece);
        else piece.Dispose();
    }

    private static string Data(SKPathBuilder piece)
    {
        using var path = piece.Detach();
        piece.Dispose();
        return path.ToSvgPathData();
    }
}
