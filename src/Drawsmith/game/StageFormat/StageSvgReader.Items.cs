/*
 * Turns the outlines group and the regions group of a stage's painting into the definition lists
 * the template builder works from. Outlines and Regions walk their group's child elements in the
 * same way: check the element, name it through ItemId, sample its edge with WorldPath and read its
 * attributes. A bad value is reported as a problem and reading goes on, while a Refusal ends the
 * loop. Both depend on state filled beforehand: the pattern table, the action targets and the
 * point budget. Outlines also writes stroke defaults into the XML, which is later saved as the
 * prepared SVG.
 */
using System.Globalization;
using System.Xml.Linq;
using Easel;

namespace Drawsmith;

internal static partial class StageSvgReader
{
    /// <summary>Shortest outline allowed, in world units.</summary>
    public const float MinOutlineLength = 0.5f;

    /// <summary>
    /// Patterns compares its result with this number but neither cuts nor pads the list, so a
    /// region can still end up with more or fewer entries.
    /// </summary>
    private const int PaletteSize = 6;
    /// <summary>
    /// The fallback for a stroke-width that is present but unreadable. Keep it equal to the
    /// stroke-width in StrokeDefaults, or the two fallbacks would give different framing bounds.
    /// </summary>
    private const float DefaultStrokeWidth = 14f;

    /// <summary>
    /// The first three bytes repeat the default stroke colour #4A2F27; change both together to keep
    /// region edges and outlines matching.
    /// </summary>
    private static readonly Color DefaultEdgeColor = Color.FromBytes(0x4A, 0x2F, 0x27, 0x99);

    private sealed partial class Reader
    {
        /// <summary>
        /// Shared by outlines and regions, so an id used once in each group is reported too. The
        /// comparison is case-sensitive: 'Leaf' and 'leaf' are different ids.
        /// </summary>
        private readonly HashSet<string> _itemIds = new(StringComparer.Ordinal);

        /// <summary>
        /// lineArt holds the ids that data-line-art may name, so the line-art group must be read
        /// before this runs. A path element with problems still yields an outline; elements of
        /// other kinds are skipped.
        /// </summary>
        private List<OutlineDefinition> Outlines(XElement group, Rect canvas, IReadOnlyList<string> lineArt)
        {
            NoTransform(group);
            var list = new List<OutlineDefinition>();
            foreach (var e in group.Elements())
            {
                if (e.Name.LocalName != "path") { _a.Problem($"outlines group holds a <{e.Name.LocalName}>; only paths are outlines"); continue; }
                NoTransform(e);
                var id = ItemId(e, "outline", list.Count);
                var data = e.Attribute("d")?.Value ?? "";
                var path = WorldPath(data, id);
                // A refused path comes back empty and the static Read discards the whole
                // definition, so checking this outline further would only add misleading problems.
                if (Refusal is not null) break;
                // The negated comparison also reports a NaN length. A length of exactly 0.5 counts
                // as too short.
                if (!(path.Length > MinOutlineLength)) _a.Problem($"outline '{id}' is {path.Length:0.###} world units long; more than {MinOutlineLength} is needed");
                var fill = StageAttributes.Raw(e, group, "fill");
                if (fill is not null && fill != "none") _a.Problem($"outline '{id}' has fill=\"{fill}\"; outlines are not filled");
                ApplyStrokeDefaults(e, group);
                var strokeWidth = StrokeWidth(e, group);
                // Path.Bounds covers the centre line, so half the stroke is added on each side.
                // The stroke is in SVG units: a width of 14 gives 14 / 2 / 100 = 0.07 world units
                // per side.
                var bounds = Grow(path.Bounds, strokeWidth / 2f / StageGeometry.UnitsPerWorld);
                var lineArtId = Reference(e, group, "data-line-art", lineArt, "a line-art element");
                list.Add(new OutlineDefinition
                {
                    Id = id,
                    Path = path,
                    Speed = _a.Number(e, group, "data-speed", 8f, v => v > 0, "a number above 0"),
                    StartRadius = _a.Number(e, group, "data-start-radius", 1f, v => v >= 0, "a number of 0 or more"),
                    RotateAngle = _a.Number(e, group, "data-rotate-angle", 0f),
                    SignalX = _a.Number(e, group, "data-signal-x", 1f, v => v > 0, "a number above 0"),
                    SignalO = _a.Number(e, group, "data-signal-o", 1.5f, v => v > 0, "a number above 0"),
                    Framing = Framing(e, group, bounds, canvas),
                    ItemId = _a.Number(e, null, "data-item-id", list.Count + 1),
                    TrackingId = e.Attribute("data-tracking-id")?.Value ?? id,
                    LineArtId = lineArtId,
                    OnFinish = _a.Actions(e, group, "data-on-finish", _targets),
                    OnReset = _a.Actions(e, group, "data-on-reset", _targets),
                    Bounds = bounds,
                });
            }
            // After a refusal the list may be empty just because the loop stopped early, so
            // nothing is reported then.
            if (list.Count == 0 && Refusal is null) _a.Problem("has no outline");
            return list;
        }

        /// <summary>
        /// Unlike an outline, a region without a usable shape is dropped, because its bounds,
        /// framing and pencil entry are computed from that shape.
        /// </summary>
        private List<RegionDefinition> Regions(XElement group, Rect canvas)
        {
            NoTransform(group);
            var list = new List<RegionDefinition>();
            foreach (var e in group.Elements())
            {
                // Tested at the top because the edge is sampled inside the initialiser below: a
                // region that causes a refusal is still added, with an empty outline, and the loop
                // stops at the next element.
                if (Refusal is not null) break;
                if (e.Name.LocalName != "path") { _a.Problem($"regions group holds a <{e.Name.LocalName}>; only paths are regions"); continue; }
                NoTransform(e);
                var id = ItemId(e, "region", list.Count);
                var data = e.Attribute("d")?.Value ?? "";
                var evenOdd = StageAttributes.Raw(e, group, "fill-rule") == "evenodd";
                // The shape is native memory that lives for one pass of the loop. The definition
                // keeps the path text, so nothing may hold on to the shape afterwards.
                using var shape = StageGeometry.Shape(data, evenOdd);
                if (shape is null) { _a.Problem($"region '{id}' has no shape; it is left out"); continue; }
                var svgBounds = StageGeometry.Bounds(shape);
                // Catches shapes that parse but enclose no area, such as a single horizontal line
                // with height 0. NaN sizes fail the test as well.
                if (!(svgBounds.Width > 0 && svgBounds.Height > 0)) { _a.Problem($"region '{id}' is empty; it is left out"); continue; }
                var bounds = StageGeometry.World(svgBounds);
                // Both sources give SVG units, and the conversion to world units happens once, in
                // the initialiser. The search through the shape runs only when no point was
                // authored.
                var entry = _a.Point(e, group, "data-pencil-entry") ?? StageGeometry.PencilEntry(shape);
                list.Add(new RegionDefinition
                {
                    Id = id,
                    PathData = data,
                    EvenOdd = evenOdd,
                    Outline = WorldPath(data, id),
                    Patterns = Patterns(e, id),
                    RatioToFill = _a.Number(e, group, "data-ratio-to-fill", 0.9f, v => v > 0 && v <= 1, "a number in (0, 1]"),
                    UseLastPattern = _a.Bool(e, group, "data-use-last-pattern", false),
                    PencilEntry = StageGeometry.World(entry),
                    PencilAngle = _a.Number(e, group, "data-pencil-angle", 0f),
                    BeginSequence = _a.Bool(e, group, "data-begin-sequence", false),
                    CanShowAd = _a.Bool(e, group, "data-can-show-ad", true),
                    MaxParticleRatio = _a.Number(e, group, "data-max-particle-ratio", 1f, v => v >= 0, "a number of 0 or more"),
                    Framing = Framing(e, group, bounds, canvas),
                    ItemId = _a.Number(e, null, "data-item-id", list.Count + 1),
                    TrackingId = e.Attribute("data-tracking-id")?.Value ?? id,
                    Cover = _a.Colour(e, group, "data-cover"),
                    EdgeColor = _a.Colour(e, group, "data-edge-color") ?? DefaultEdgeColor,
                    EdgeWidth = _a.Number(e, group, "data-edge-width", 6f, v => v >= 0, "a number of 0 or more"),
                    SpineSlots = (StageAttributes.Raw(e, group, "data-spine-slots") ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries),
                    OnActive = _a.Actions(e, group, "data-on-active", _targets),
                    OnComplete = _a.Actions(e, group, "data-on-complete", _targets),
                    OnReset = _a.Actions(e, group, "data-on-reset", _targets),
                    Bounds = bounds,
                });
            }
            if (list.Count == 0 && Refusal is null) _a.Problem("has no region");
            return list;
        }

        /// <summary>The six palette entries: "#id" or "#id[flag,flag]" separated by spaces.</summary>
        private List<PatternEntry> Patterns(XElement e, string regionId)
        {
            var entries = new List<PatternEntry>();
            var raw = e.Attribute("data-patterns")?.Value;
            if (raw is null) { _a.Problem($"region '{regionId}' has no data-patterns"); return entries; }
            // Splitting at white space comes first, so a flag list must not contain any: '#red[ad,
            // free]' becomes '#red[ad,' and 'free]', and both are reported and left out.
            foreach (var token in raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var open = token.IndexOf('[');
                var reference = open < 0 ? token : token[..open];
                // Three outcomes: no bracket gives an empty list, a closed bracket gives its
                // flags, and an unclosed one gives null, which rejects the entry below.
                // '#red[ad,free]' has open = 4, reference '#red' and flags 'ad' and 'free'.
                var flags = open < 0 ? [] : token.EndsWith(']') ? token[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null;
                if (flags is null || !reference.StartsWith('#') || !_patterns.TryGetValue(reference[1..], out var definition))
                {
                    _a.Problem($"region '{regionId}': palette entry '{token}' names no pattern definition; it is left out");
                    continue;
                }
                // The definition's own settings are the starting point and a flag can only switch
                // one on, so an entry cannot turn off what its pattern sets.
                bool ad = definition.RequireAd, free = definition.ShowFree, hand = definition.ShowHand;
                foreach (var flag in flags)
                {
                    switch (flag)
                    {
                        case "ad": ad = true; break;
                        case "free": free = true; break;
                        case "hand": hand = true; break;
                        default: _a.Problem($"region '{regionId}': palette entry '{token}' has an unknown flag '{flag}'"); break;
                    }
                }
                entries.Add(new PatternEntry(definition, ad, free, hand));
            }
            if (entries.Count != PaletteSize) _a.Problem($"region '{regionId}' has {entries.Count} palette entries; the palette has {PaletteSize}");
            return entries;
        }

        /// <summary>
        /// index is the number of items kept so far, so a nameless first outline is called
        /// 'outline_1'. A repeated id is reported but still returned.
        /// </summary>
        private string ItemId(XElement e, string kind, int index)
        {
            var id = e.Attribute("id")?.Value;
            if (string.IsNullOrEmpty(id))
            {
                id = $"{kind}_{index + 1}";
                _a.Problem($"{kind} number {index + 1} has no id; it is called '{id}'");
            }
            if (!_itemIds.Add(id)) _a.Problem($"id '{id}' is used twice");
            return id;
        }

        private Framing Framing(XElement e, XElement group, Rect bounds, Rect canvas)
        {
            var pos = _a.Point(e, group, "data-cam-pos");
            // Number needs a fallback value and so cannot express absence. The attribute is looked
            // up first to leave size null, which makes Frame compute it from the bounds.
            float? size = StageAttributes.Raw(e, group, "data-cam-size") is null ? null : _a.Number(e, group, "data-cam-size", 1f, v => v > 0, "a number above 0");
            return StageGeometry.Frame(bounds, canvas, pos is { } p ? StageGeometry.World(p) : null, size);
        }

        private string? Reference(XElement e, XElement group, string attribute, IReadOnlyList<string> allowed, string what)
        {
            var raw = StageAttributes.Raw(e, group, attribute);
            if (raw is null) return null;
            // The '#' is required and is stripped from the result, so callers get the bare id.
            if (raw.StartsWith('#') && allowed.Contains(raw[1..])) return raw[1..];
            _a.Problem($"element '{StageAttributes.Id(e)}', {attribute}=\"{raw}\" names no {what}");
            return null;
        }

        // The look of an outline that says nothing about its stroke: the house style's line.
        private static void ApplyStrokeDefaults(XElement e, XElement group)
        {
            // Writes into the document itself, so the prepared SVG is rendered with the same
            // stroke that StrokeWidth measures. Values that Raw finds are left alone.
            foreach (var (attribute, value) in StrokeDefaults)
                if (StageAttributes.Raw(e, group, attribute) is null) e.SetAttributeValue(attribute, value);
        }

        private static readonly (string, string)[] StrokeDefaults =
        [
            ("fill", "none"), ("stroke", "#4A2F27"), ("stroke-width", "14"), ("stroke-linecap", "round"), ("stroke-linejoin", "round"),
        ];

        private static float StrokeWidth(XElement e, XElement group)
        {
            var raw = StageAttributes.Raw(e, group, "stroke-width");
            // '14px' and '14' both give 14, while '2em', a negative number or NaN give the
            // default. The invariant culture keeps '1.5' readable whatever the machine's language.
            return raw is not null && float.TryParse(raw.Replace("px", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w >= 0 ? w : DefaultStrokeWidth;
        }

        /// <summary>
        /// The origin moves by the margin and the size grows by twice that, which leaves the
        /// centre, and so the computed camera position, unchanged.
        /// </summary>
        private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
    }
}
