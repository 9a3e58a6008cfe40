/*
 * Turns the planned tracing lines and found regions of an imported drawing into one SVG string.
 * Write builds the tree from the back forward: pattern definitions, paper, filled regions, then
 * outlines. Regions refer to patterns by id, so the definitions and the references must be built
 * from the same palette families. All coordinates are SVG units with the origin at the canvas
 * centre, and no state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml.Linq;

namespace Drawsmith;

/// <summary>Writes an imported drawing as a stage document of the bundled format (content/README.md).</summary>
internal static class ImportedStageWriter
{
    /// <summary>
    /// In SVG units; the reader samples contours about every 2 units, so straight runs lose most of
    /// their points here.
    /// </summary>
    private const float LineTolerance = 0.3f;

    /// <summary>
    /// Each element name needs this namespace; a child made without it would be serialized with an
    /// empty xmlns and no longer be SVG.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    /// <summary>
    /// Entry i of families belongs to region i, so that list must be at least as long as regions.
    /// Lines are written in the order given, with ids counted from 1.
    /// </summary>
    public static string Write(string title, string orderText, IReadOnlyList<PlannedLine> lines, IReadOnlyList<FoundRegion> regions, IReadOnlyList<int> families)
    {
        // Families share patterns, and ids must be unique in the document. Families 0 and 2 both
        // hold gold and peach, so together they define 10 patterns, not 12.
        var used = families.Distinct().Order().SelectMany(f => ImportPalettes.Families[f]).DistinctBy(p => p.Id).ToList();
        var root = new XElement(Svg + "svg",
            new XAttribute("viewBox", "-500 -500 1000 1000"), new XAttribute("width", "1000"), new XAttribute("height", "1000"),
            new XAttribute("data-stage-format", "1"), new XAttribute("data-order-text", orderText),
            new XElement(Svg + "title", title),
            new XElement(Svg + "defs", used.Select(Pattern)),
            new XElement(Svg + "g", new XAttribute("data-role", "paper"),
                Rect(-470, -458, 940, 940, "#E6D3B8", "0.55"), Rect(-480, -480, 960, 960, "#FFF8EC", null)),
            new XElement(Svg + "g", new XAttribute("id", "painting"), new XAttribute("data-role", "painting"),
                new XElement(Svg + "g", new XAttribute("data-role", "regions"), regions.Select((r, i) => Region(r, i, families[i]))),
                new XElement(Svg + "g", new XAttribute("data-role", "outlines"), new XAttribute("fill", "none"), new XAttribute("stroke", "#4A2F27"),
                    new XAttribute("stroke-width", Number(RegionFinder.LineWidth)), new XAttribute("stroke-linecap", "round"), new XAttribute("stroke-linejoin", "round"),
                    lines.Select((l, i) => new XElement(Svg + "path", new XAttribute("id", $"line-{i + 1}"), new XAttribute("d", PathData([Simplified(l)], l.Closed)))))));
        return new XDocument(root).ToString(SaveOptions.DisableFormatting);
    }

    private static XElement Pattern(ImportPalettes.PatternSpec p)
    {
        var e = new XElement(Svg + "g", new XAttribute("id", "pat-" + p.Id), new XAttribute("data-role", "pattern"), new XAttribute("data-color", p.Color));
        // XAttribute throws on a null value, so an optional attribute is added only when present.
        if (p.Texture is not null) e.Add(new XAttribute("data-texture", p.Texture));
        if (p.Effect is not null) e.Add(new XAttribute("data-effect", p.Effect));
        return e;
    }

    private static XElement Rect(float x, float y, float w, float h, string fill, string? opacity)
    {
        var e = new XElement(Svg + "rect", new XAttribute("x", Number(x)), new XAttribute("y", Number(y)), new XAttribute("width", Number(w)),
            new XAttribute("height", Number(h)), new XAttribute("rx", "46"), new XAttribute("fill", fill));
        if (opacity is not null) e.Add(new XAttribute("opacity", opacity));
        return e;
    }

    private static XElement Region(FoundRegion region, int index, int family)
    {
        var palette = ImportPalettes.Families[family];
        // Even-odd filling makes a contour nested in another a hole, whichever way either runs.
        // The family's first colour is the initial fill.
        return new XElement(Svg + "path", new XAttribute("id", $"region-{index + 1}"), new XAttribute("d", PathData(region.Contours, true)),
            new XAttribute("fill", palette[0].Color), new XAttribute("fill-rule", "evenodd"),
            new XAttribute("data-patterns", string.Join(' ', palette.Select(p => "#pat-" + p.Id))));
    }

    private static List<Vector2> Simplified(PlannedLine l) =>
        l.Closed ? PolylineSimplifier.Ring(l.Points, LineTolerance) : PolylineSimplifier.Open(l.Points, LineTolerance);

    /// <summary>
    /// Two closed contours become one path, such as "M0 0 L9 0 L9 9 Z M2 2 L4 2 L4 4 Z".
    /// </summary>
    private static string PathData(IEnumerable<IReadOnlyList<Vector2>> contours, bool closed)
    {
        var d = new StringBuilder();
        foreach (var contour in contours)
        {
            for (var i = 0; i < contour.Count; i++)
                d.Append(i == 0 ? (d.Length == 0 ? "M" : " M") : " L").Append(Number(contour[i].X)).Append(' ').Append(Number(contour[i].Y));
            if (closed) d.Append(" Z");
        }
        return d.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point: 12.34 gives "12.3" and 5 gives
    /// "5".
    /// </summary>
    private static string Number(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
