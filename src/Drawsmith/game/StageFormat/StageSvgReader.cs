/*
 * Parses a stage's SVG text, reads it into a StageDefinition and returns that with the edited
 * document as text. The static Read handles parsing and the final verdict; a Reader, made for one
 * document, walks the tree and holds the shared state: action targets, resources, patterns,
 * generated ids and remaining points. Its order matters, because patterns, art and line art must
 * be known before the outlines and regions that refer to them. Problems are collected and travel
 * with the definition, while a Refusal makes the result null. The Reader edits the XML tree in
 * place, so the text is produced after it has finished.
 */
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Easel;
using Easel.Paths;

namespace Drawsmith;

/// <summary>
/// Reads a stage template's SVG document (the format of content/README.md) into a
/// <see cref="StageDefinition"/>, and prepares the document for rendering: every piece of art that becomes
/// its own sprite gets an id, so it can be rendered alone.
/// </summary>
internal static partial class StageSvgReader
{
    /// <summary>
    /// Together with the _generated counter this forms ids such as '__piece_0' and '__piece_1',
    /// numbered across the whole document.
    /// </summary>
    private const string GeneratedPrefix = "__piece_";

    /// <summary>Sample spacing of curves, in SVG units.</summary>
    private const float CurveSpacing = 2f;

    /// <summary>
    /// Most points one outline or region edge may have. A stage's picture is drawn at most about 2000 × 2000
    /// pixels (a 1000-unit canvas at the art scale): half a million points put one every few pixels over
    /// the whole picture, finer than any screen shows it, and a longer path only costs time and memory.
    /// </summary>
    public const int MaxPointsPerPath = 1 << 19;

    /// <summary>Most points all the paths of one stage may have together.</summary>
    public const int MaxPointsPerStage = 1 << 20;

    /// <summary>The definition and the prepared SVG text, or null (logged) when the document is unusable.</summary>
    public static (StageDefinition Definition, string PreparedSvg)? Read(string svgText, string name)
    {
        XDocument xml;
        // The filter covers malformed XML and also entity text beyond the limit set in Parse,
        // which arrives as an XmlException. Other exceptions pass through to the caller.
        try { xml = Parse(svgText); }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            Log.Warning($"Stage '{name}' is not readable XML: {e.Message}");
            return null;
        }
        var root = xml.Root;
        if (root is null || root.Name.LocalName != "svg")
        {
            Log.Warning($"Stage '{name}' is not an SVG document");
            return null;
        }
        // The reader gets the live root element: the ids, wrappers and stroke defaults it writes
        // land in xml.
        var reader = new Reader(name, root);
        var definition = reader.Read();
        // Must be tested even when a definition came back, since a refusal only stops the sampling
        // and Reader.Read still assembles an incomplete one.
        if (reader.Refusal is { } refusal)
        {
            Log.Warning($"Stage '{name}' is refused: {refusal}");
            return null;
        }
        // The definition is null when the document has no painting group. DisableFormatting writes
        // the tree without added indentation.
        return definition is null ? null : (definition, xml.ToString(SaveOptions.DisableFormatting));
    }

    private static XDocument Parse(string text)
    {
        // A DOCTYPE is accepted so that entities declared inside the document expand. With a null
        // resolver no external DTD is fetched, and the character limit stops entities that
        // multiply without end.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Parse, XmlResolver = null, MaxCharactersFromEntities = 1_000_000 };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var xml = XDocument.Load(reader);
        // The entities are already expanded in the tree, so the declaration is no longer needed
        // and stays out of the prepared text.
        xml.DocumentType?.Remove();
        return xml;
    }

    /// <summary>
    /// Groups are recognised by this attribute and not by their element name. The comparisons are
    /// case-sensitive, and children with an unknown role are passed over without a report.
    /// </summary>
    private static string? Role(XElement e) => e.Attribute("data-role")?.Value;

    private sealed partial class Reader(string name, XElement root)
    {
        private readonly StageAttributes _a = new(name);
        /// <summary>
        /// The ids an action may name: authored paper ids, art groups, named art pieces and line
        /// art. It has to be complete before the first call to Actions.
        /// </summary>
        private readonly HashSet<string> _targets = new(StringComparer.Ordinal);
        private readonly HashSet<string> _resources = new(StringComparer.Ordinal);
        private readonly Dictionary<string, PatternDefinition> _patterns = new(StringComparer.Ordinal);
        private int _generated;
        /// <summary>
        /// One budget for outlines and regions together. Outlines are read first and so draw on it
        /// first.
        /// </summary>
        private int _pointsLeft = MaxPointsPerStage;

        /// <summary>Why the stage cannot be played at all (beyond the size it may have), or null.</summary>
        public string? Refusal { get; private set; }

        /// <summary>
        /// The canvas and patterns come first because framing needs the one and palettes the other.
        /// The drawing groups are collected in one pass and read afterwards, so they may stand in
        /// any order in the painting.
        /// </summary>
        public StageDefinition? Read()
        {
            var canvas = ReadCanvas();
            ReadPatterns();
            var paper = new List<ArtLayer>();
            var paintings = new List<XElement>();
            foreach (var child in root.Elements())
            {
                switch (Role(child))
                {
                    case "paper": paper.Add(SingleLayer(child, ArtRole.Paper, "paper")); break;
                    case "painting": paintings.Add(child); break;
                }
            }
            if (paintings.Count != 1)
            {
                _a.Problem($"has {paintings.Count} painting groups; exactly one is needed");
                // Without a painting there is nothing to build. With several, the problem is
                // reported and the first one is used.
                if (paintings.Count == 0) return null;
            }
            var painting = paintings[0];
            NoTransform(painting);

            var art = new List<(ArtLayer, int)>();
            XElement? regions = null, outlines = null, lineArt = null;
            int regionsOrder = 0, outlinesOrder = 0, order = 0;
            // order records the drawing sequence the template builder sorts by: art, regions, art,
            // outlines get 0, 1, 2, 3. Line art takes no number because it is shown through the
            // outline that names it, and an ignored second group takes none either.
            foreach (var child in painting.Elements())
            {
                switch (Role(child))
                {
                    // ArtGroup rearranges the children inside this group but leaves the painting's
                    // own child list alone, so the running enumeration stays valid.
                    case "art": art.Add((ArtGroup(child), order++)); break;
                    case "regions":
                        if (regions is null) { regions = child; regionsOrder = order++; }
                        else _a.Problem("has a second regions group; it is ignored");
                        break;
                    case "outlines":
                        if (outlines is null) { outlines = child; outlinesOrder = order++; }
                        else _a.Problem("has a second outlines group; it is ignored");
                        break;
                    case "line-art":
                        if (lineArt is null) lineArt = child;
                        else _a.Problem("has a second line-art group; it is ignored");
                        break;
                }
            }
            // Has to come before Outlines, which checks data-line-art against these ids, and
            // before actions are read, because it adds to _targets.
            var lineArtIds = lineArt is null ? [] : LineArt(lineArt);
            if (regions is null) _a.Problem("has no regions group");
            if (outlines is null) _a.Problem("has no outlines group");

            // Actions name art objects, so art is read before anything that carries actions.
            var outlineList = outlines is null ? [] : Outlines(outlines, canvas, lineArtIds);
            var regionList = regions is null ? [] : Regions(regions, canvas);
            // Adds the skeleton to _resources, so it must run before that set is copied into the
            // definition.
            var endAnimation = EndAnimation();
            // The assignments run in written order, so the reads for Format, OnPlay and OnWin have
            // made their reports by the time Problems is taken at the end.
            return new StageDefinition
            {
                Name = name,
                Format = (int)_a.Number(root, null, "data-stage-format", 1f, v => v == 1f, "1 (the only format this game reads)"),
                OrderText = root.Attribute("data-order-text")?.Value ?? "",
                EndAnimation = endAnimation,
                OnPlay = _a.Actions(root, null, "data-on-play", _targets),
                OnWin = _a.Actions(root, null, "data-on-win", _targets),
                Canvas = canvas,
                Paper = paper,
                PaintingArt = art,
                RegionsOrder = regionsOrder,
                OutlinesOrder = outlinesOrder,
                PaintingName = painting.Attribute("id")?.Value ?? "painting",
                Outlines = outlineList,
                Regions = regionList,
                Patterns = _patterns,
                LineArt = lineArtIds,
                ReferencedResources = _resources.ToArray(),
                Problems = _a.Problems,
            };
        }

        private Rect ReadCanvas()
        {
            var parts = (root.Attribute("viewBox")?.Value ?? "").Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            // An unreadable part becomes NaN instead of being dropped, so it cannot shift the
            // other numbers and the one check below catches it.
            var numbers = parts.Select(p => StageAttributes.TryNumber(p, out var v) ? v : float.NaN).ToArray();
            if (numbers.Length != 4 || numbers.Any(float.IsNaN) || numbers[2] <= 0 || numbers[3] <= 0)
            {
                _a.Problem("has no usable viewBox; the canvas is taken as -500 -500 1000 1000");
                numbers = [-500, -500, 1000, 1000];
            }
            var svg = new Rect(numbers[0], numbers[1], numbers[2], numbers[3]);
            // Edges count as inside, so '0 0 800 600' passes; in world units it spans x from 0 to
            // 8 and y from -6 to 0. A canvas that misses the origin is reported but kept.
            if (!(svg.XMin <= 0 && svg.XMax >= 0 && svg.YMin <= 0 && svg.YMax >= 0)) _a.Problem("has a canvas that does not contain the origin");
            return StageGeometry.World(svg);
        }

        private void ReadPatterns()
        {
            // Looks at defs elements directly under the root, but at any depth inside them. A
            // pattern is marked by its data-role, whatever its element is called.
            foreach (var defs in root.Elements().Where(e => e.Name.LocalName == "defs"))
                foreach (var e in defs.Descendants().Where(e => Role(e) == "pattern"))
                {
                    var id = e.Attribute("id")?.Value;
                    if (string.IsNullOrEmpty(id)) { _a.Problem("has a pattern without an id; it is ignored"); continue; }
                    if (_patterns.ContainsKey(id)) { _a.Problem($"pattern '{id}' is defined twice; the first is used"); continue; }
                    var colour = _a.Colour(e, null, "data-color");
                    // Reports just the missing attribute. A colour that is present but yields null
                    // gets no message here, and white is stored in both cases.
                    if (colour is null && e.Attribute("data-color") is null) _a.Problem($"pattern '{id}' has no data-color; white is used");
                    var texture = _a.Resource(e, null, "data-texture");
                    var effect = _a.Resource(e, null, "data-effect");
                    // _resources is a set, so a texture shared by several patterns is listed once.
                    if (texture is not null) _resources.Add(texture);
                    if (effect is not null) _resources.Add(effect);
                    _patterns[id] = new PatternDefinition(id, colour ?? Color.White, texture, effect,
                        _a.Bool(e, null, "data-ad", false), _a.Bool(e, null, "data-free", false), _a.Bool(e, null, "data-hand", false),
                        e.Attribute("data-name")?.Value.Trim() is { Length: > 0 } name ? name : null);
                }
        }

        private EndAnimationDefinition? EndAnimation()
        {
            var skeleton = _a.Resource(root, null, "data-end-animation");
            // The skeleton decides whether there is an end animation at all; without it the
            // position and name attributes are not read.
            if (skeleton is null) return null;
            _resources.Add(skeleton);
            // Authored in SVG units with y down and converted below: (0, 200) becomes (0, -2) in
            // the world. The default is the origin.
            var pos = _a.Point(root, null, "data-end-animation-pos") ?? Vector2.Zero;
            return new EndAnimationDefinition(skeleton, root.Attribute("data-end-animation-name")?.Value ?? "animation", StageGeometry.World(pos));
        }

        /// <summary>A group drawn as one sprite (the paper).</summary>
        private ArtLayer SingleLayer(XElement group, ArtRole role, string objectName)
        {
            // Read before EnsureId, which may write a generated id into the element. Read
            // afterwards, that id would pass for an authored one and become an action target.
            var authored = group.Attribute("id")?.Value;
            var id = EnsureId(group);
            if (authored is not null) _targets.Add(authored);
            return new ArtLayer(role, authored ?? objectName, authored, [new ArtPiece(id, authored ?? objectName, authored is not null, true, authored)]);
        }

        /// <summary>An art group: each child with an id is its own piece, each run of children without one is one piece.</summary>
        private ArtLayer ArtGroup(XElement group)
        {
            // Children a, b, #tree, c give three pieces in drawing order: '__piece_0' holding a
            // and b, then 'tree', then '__piece_1' holding c. Only 'tree' is marked as named and
            // can be a target by itself.
            var groupId = group.Attribute("id")?.Value;
            if (groupId is not null) _targets.Add(groupId);
            var pieces = new List<ArtPiece>();
            var run = new List<XElement>();
            void FlushRun()
            {
                if (run.Count == 0) return;
                // The wrapper takes the group's namespace, because a 'g' outside the SVG namespace
                // is not an SVG element.
                var wrapper = new XElement(XName.Get("g", group.Name.NamespaceName), new XAttribute("id", GeneratedPrefix + _generated++));
                // Placed before the run is moved, while run[0] still marks the spot, so the art
                // keeps its place in the drawing order.
                run[0].AddBeforeSelf(wrapper);
                // Remove has to precede Add: LINQ to XML copies a node that still has a parent,
                // which would leave the art in the document twice.
                foreach (var e in run) { e.Remove(); wrapper.Add(e); }
                pieces.Add(new ArtPiece(wrapper.Attribute("id")!.Value, "art", false, true, groupId));
                run.Clear();
            }
            // ToList takes a snapshot, since FlushRun moves children while the loop is running.
            foreach (var child in group.Elements().ToList())
            {
                var id = child.Attribute("id")?.Value;
                if (id is null) { run.Add(child); continue; }
                // Closes the run before the named child is added, so nameless art that lies below
                // it also stays below it in the list.
                FlushRun();
                _targets.Add(id);
                pieces.Add(new ArtPiece(id, id, true, _a.Bool(child, null, "data-visible", true), groupId));
            }
            // Covers a run that reaches the end of the group, with no named child after it to
            // close it.
            FlushRun();
            return new ArtLayer(ArtRole.Art, groupId ?? "art", groupId, pieces);
        }

        private List<string> LineArt(XElement group)
        {
            var ids = new List<string>();
            foreach (var child in group.Elements())
            {
                // An element without an id is reported and not listed. The ids serve twice, for
                // data-line-art and as action targets.
                if (child.Attribute("id")?.Value is { } id) { ids.Add(id); _targets.Add(id); }
                else _a.Problem("has a line-art element without an id; no outline can name it");
            }
            return ids;
        }

        private string EnsureId(XElement e)
        {
            // An empty id counts as missing and is overwritten in the document, so the prepared
            // SVG has an element under the returned id.
            if (e.Attribute("id")?.Value is { Length: > 0 } id) return id;
            var generated = GeneratedPrefix + _generated++;
            e.SetAttributeValue("id", generated);
            return generated;
        }

        private void NoTransform(XElement e)
        {
            // Reports but does not apply the transform. Path data is sampled as written, so a
            // transform would shift the rendered art away from the path the game follows.
            if (e.Attribute("transform") is not null) _a.Problem($"element '{StageAttributes.Id(e)}' has a transform; outlines and regions must use absolute coordinates");
        }

        /// <summary>
        /// The path in world units, within the per-path and per-stage point budgets; beyond them the stage is
        /// refused and no further path is sampled.
        /// </summary>
        private VertexPath WorldPath(string data, string id)
        {
            // Keeps the first refusal as the reason that is logged.
            if (Refusal is not null) return VertexPath.Empty;
            // Two paths of the largest size use up the stage, as 2 × 524,288 = 1,048,576, which
            // leaves a budget of 0 for the next.
            var budget = Math.Min(MaxPointsPerPath, _pointsLeft);
            if (VertexPath.FromSvgPathData(data, CurveSpacing, budget) is not { } path)
            {
                // A budget below the per-path limit means the stage total was the tighter bound.
                // With 800,000 points spent, 248,576 remain, so a longer path is blamed on the
                // total and not on itself.
                Refusal = budget < MaxPointsPerPath
                    ? $"its paths have more than {MaxPointsPerStage} points together (at '{id}'), more than a screen can show"
                    : $"'{id}' has more than {MaxPointsPerPath} points, more than a screen can show";
                return VertexPath.Empty;
            }
            _pointsLeft -= path.Points.Count;
            // Sampling happens in SVG units, where CurveSpacing applies, and the conversion
            // follows: a spacing of 2 becomes 0.02 world units, with y flipped.
            return path.Transform(StageGeometry.ToWorld);
        }
    }
}
