using System.Globalization;
using System.Xml.Linq;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A stage's picture drawn again from its vector document: the regions filled with the patterns picked
/// (colour, and the texture clipped to the region), the finished lines, the art that the stage's actions
/// show; a picture still being made shows only the finished steps, the line being traced up to where the
/// pencil is and the region being rubbed where the pencil has passed. Renders at any size, on any thread
/// (everything it reads from the game's resources is read when it is loaded).
/// </summary>
public sealed partial class PictureArt
{
    /// <summary>Width in document units of the rubbed trail drawn from a region's pencil path.</summary>
    public const float TrailWidth = 90f;

    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    // Text, parsed afresh for each picture: drawings on several threads share nothing that changes.
    private readonly string _document;
    private readonly Dictionary<string, string> _textures = new(StringComparer.Ordinal);

    private PictureArt(StageDefinition definition, string document, string name)
    {
        Definition = definition;
        _document = document;
        Name = name;
        var root = XDocument.Parse(document).Root!;
        Width = Number(root.Attribute("width")?.Value) ?? 1000f;
        Height = Number(root.Attribute("height")?.Value) ?? 1000f;
    }

    public StageDefinition Definition { get; }
    public string Name { get; }

    /// <summary>The document's own size in pixels at scale 1.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>The art of the stage template with display number <paramref name="display"/>; null (logged) when it cannot be read.</summary>
    public static PictureArt? Load(int display)
    {
        var path = StageTemplates.PathOf(display);
        if (Resources.Load<TextAsset>(path) is not { } text) { Log.Warning($"Picture art: the stage document {path} is missing"); return null; }
        return FromDocument(text.Text, path);
    }

    /// <summary>The art of the player's own stage <paramref name="id"/>, checked like any file of theirs; null (logged) when it is gone or unusable.</summary>
    public static PictureArt? LoadOwn(string id)
    {
        if (OwnStages.FileOf(Engine.Current.Data, id) is not { } file || !File.Exists(file)) { Log.Warning($"Picture art: the own stage '{id}' is gone"); return null; }
        if (SvgSafety.Read(file, out var refusal) is not { } xml) { Log.Warning($"Picture art: the own stage '{id}' is refused: {refusal}"); return null; }
        return FromDocument(xml.ToString(SaveOptions.DisableFormatting), OwnStages.FolderName + "/" + id);
    }

    /// <summary>The art a gallery entry was made on.</summary>
    public static PictureArt? For(GalleryEntry entry) => entry.Own is { } own ? LoadOwn(own) : Load(entry.Display);

    private static PictureArt? FromDocument(string document, string path)
    {
        if (StageSvgReader.Read(document, path) is not { } read) return null;
        var art = new PictureArt(read.Definition, read.PreparedSvg, path);
        // Read now, on the caller's thread: drawing may then happen on any thread.
        foreach (var texture in read.Definition.Patterns.Values.Select(p => p.Texture).OfType<string>().Distinct(StringComparer.Ordinal)) art.ReadTexture(texture);
        return art;
    }

    /// <summary>The scale that makes the long side <paramref name="longSide"/> pixels.</summary>
    public float ScaleFor(int longSide) => longSide / MathF.Max(Width, Height);

    /// <summary>The picture in <paramref name="state"/> with its long side <paramref name="longSide"/> pixels; null (logged) when it cannot be drawn.</summary>
    public CpuImage? Render(PictureState state, int longSide) => SvgRasterizer.Rasterize(Compose(state), ScaleFor(longSide), Name);

    /// <summary>The SVG text of the picture in <paramref name="state"/>.</summary>
    public string Compose(PictureState state)
    {
        var doc = XDocument.Parse(_document);
        var byId = doc.Descendants().Where(e => e.Attribute("id") is not null).GroupBy(e => e.Attribute("id")!.Value, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var defs = Defs(doc);
        var shown = Visibility(state);
        foreach (var (id, visible) in shown)
            if (byId.TryGetValue(id, out var e) && !visible) e.SetAttributeValue("display", "none");

        var records = state.Steps.Select((r, i) => (r, i)).ToDictionary(p => (p.r.Kind, p.r.Id), p => p.i);
        foreach (var outline in Definition.Outlines)
        {
            if (!byId.TryGetValue(outline.Id, out var e)) continue;
            var index = records.TryGetValue((StepRecord.LineKind, outline.Id), out var i) ? i : int.MaxValue;
            if (index < state.Finished) { if (outline.LineArtId is not null) Hide(e); }
            else if (index == state.Finished && state.ActiveFraction > 0f) TraceUpTo(e, outline, state.ActiveFraction);
            else Hide(e);
        }
        foreach (var region in Definition.Regions)
        {
            if (!byId.TryGetValue(region.Id, out var e)) continue;
            var index = records.TryGetValue((StepRecord.RegionKind, region.Id), out var i) ? i : int.MaxValue;
            var record = index < state.Steps.Count ? state.Steps[index] : null;
            if (record?.Pattern is not { } pattern || pattern < 0 || pattern >= region.Patterns.Count || index > state.Finished) { Hide(e); continue; }
            var trail = index == state.Finished ? Trail(record, state.ActiveFraction) : null;
            if (index == state.Finished && trail is null) { Hide(e); continue; }
            Fill(e, region, region.Patterns[pattern].Definition, defs, trail);
        }
        return doc.ToString(SaveOptions.DisableFormatting);
    }

    /// <summary>Which art the stage's actions have shown or hidden by this point: those hidden at first, then the actions in play order.</summary>
    private Dictionary<string, bool> Visibility(PictureState state)
    {
        var shown = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var piece in Definition.Paper.Concat(Definition.PaintingArt.Select(a => a.Layer)).SelectMany(l => l.Pieces))
            if (!piece.Visible) shown[piece.ElementId] = false;
        foreach (var id in Definition.LineArt) shown[id] = false;
        Apply(shown, Definition.OnPlay);
        var outlines = Definition.Outlines.ToDictionary(o => o.Id, StringComparer.Ordinal);
        var regions = Definition.Regions.ToDictionary(r => r.Id, StringComparer.Ordinal);
        for (var i = 0; i < state.Steps.Count && i <= state.Finished; i++)
        {
            var step = state.Steps[i];
            var finished = i < state.Finished;
            if (!step.IsRegion && finished && outlines.TryGetValue(step.Id, out var line))
            {
                if (line.LineArtId is not null) shown[line.LineArtId] = true;
                Apply(shown, line.OnFinish);
            }
            else if (step.IsRegion && regions.TryGetValue(step.Id, out var region))
            {
                Apply(shown, region.OnActive);
                if (finished) Apply(shown, region.OnComplete);
            }
        }
        if (state.Won) Apply(shown, Definition.OnWin);
        return shown;
    }

    private static void Apply(Dictionary<string, bool> shown, IReadOnlyList<StageAction> actions)
    {
        foreach (var a in actions) shown[a.TargetId] = a.Verb is StageActionVerb.Show or StageActionVerb.On;
    }

    private static void Hide(XElement e) => e.SetAttributeValue("display", "none");

    /// <summary>The line drawn up to <paramref name="fraction"/> of its length.</summary>
    private static void TraceUpTo(XElement e, OutlineDefinition outline, float fraction)
    {
        var length = outline.Path.Length * StageGeometry.UnitsPerWorld;
        e.SetAttributeValue("stroke-dasharray", string.Create(CultureInfo.InvariantCulture, $"{fraction * length:0.##} {length + 1f:0.##}"));
    }

    /// <summary>The first <paramref name="fraction"/> of a region's pencil path as polyline points, or null when none of it is drawn yet.</summary>
    private static string? Trail(StepRecord record, float fraction)
    {
        var points = StrokeCodec.DecodeDocument(record.Points);
        var n = (int)MathF.Ceiling(points.Length * Math.Clamp(fraction, 0f, 1f));
        if (n == 0) return null;
        if (n == 1) return string.Create(CultureInfo.InvariantCulture, $"{points[0].X},{points[0].Y} {points[0].X + 0.5f},{points[0].Y}");
        return string.Join(' ', points.Take(n).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}")));
    }

    private static XElement Defs(XDocument doc)
    {
        var root = doc.Root!;
        if (root.Element(Svg + "defs") is { } defs) return defs;
        defs = new XElement(Svg + "defs");
        root.AddFirst(defs);
        return defs;
    }

    private static float? Number(string? text) =>
        float.TryParse(text?.Replace("px", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f ? v : null;
}
