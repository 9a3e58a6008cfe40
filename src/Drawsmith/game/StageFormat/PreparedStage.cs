using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A stage document read and parsed, with the pictures of its pieces rasterised ahead when asked: the slow
/// part of a stage load, which needs no engine and so can run on a worker thread while frames go on. The
/// template builder takes its pieces from here; one that was not rasterised ahead is rendered on demand.
/// </summary>
internal sealed class PreparedStage : IDisposable
{
    private readonly Dictionary<(string Id, float Scale), Queue<(CpuImage? Image, Rect Bounds)>> _pieces = new();

    private PreparedStage(StageDefinition definition, SvgDocumentImage svg, float artScale)
    {
        Definition = definition;
        Svg = svg;
        ArtScale = artScale;
    }

    public StageDefinition Definition { get; }
    public SvgDocumentImage Svg { get; }

    /// <summary>Raster scale of the line art, picture layers and region edges (<see cref="ArtResolution"/>).</summary>
    public float ArtScale { get; }

    /// <summary>Pieces rendered by <see cref="Render"/> because they were not rasterised ahead.</summary>
    public int RenderedOnTheSpot { get; private set; }

    /// <summary>Reads and parses a stage document, its art to be drawn at <paramref name="artScale"/>; with
    /// <paramref name="rasterise"/> every piece the template shows is rasterised too. Null (with the reason
    /// logged) when the document is not a stage.</summary>
    public static PreparedStage? Prepare(string text, string path, bool rasterise, float artScale)
    {
        if (StageSvgReader.Read(text, path) is not { } read) return null;
        if (SvgRasterizer.Parse(read.PreparedSvg, path) is not { } svg) return null;
        var stage = new PreparedStage(read.Definition, svg, artScale);
        if (rasterise)
            foreach (var key in stage.PiecesOf())
            {
                // A piece shown twice at one scale (an outline's stroke and line at the same scale) is drawn
                // once; each sprite gets pixels of its own.
                if (stage._pieces.TryGetValue(key, out var drawn)) drawn.Enqueue((drawn.Peek().Image?.Clone(), drawn.Peek().Bounds));
                else stage._pieces[key] = new Queue<(CpuImage?, Rect)>([(svg.RenderElement(key.Id, key.Scale, out var bounds), bounds)]);
            }
        return stage;
    }

    /// <summary>The picture of an element at a scale, as <see cref="SvgDocumentImage.RenderElement"/> gives it.</summary>
    public CpuImage? Render(string id, float scale, out Rect bounds)
    {
        if (_pieces.TryGetValue((id, scale), out var pieces) && pieces.TryDequeue(out var piece))
        {
            bounds = piece.Bounds;
            return piece.Image;
        }
        RenderedOnTheSpot++;
        return Svg.RenderElement(id, scale, out bounds);
    }

    /// <summary>The elements and scales the template builder renders, in its order.</summary>
    private IEnumerable<(string Id, float Scale)> PiecesOf()
    {
        var stage = Definition;
        foreach (var layer in stage.Paper)
            foreach (var piece in layer.Pieces) yield return (piece.ElementId, StageTemplateBuilder.PaperScale);
        foreach (var layer in stage.PaintingArt.Select(a => a.Layer))
            foreach (var piece in layer.Pieces) yield return (piece.ElementId, ArtScale);
        foreach (var region in stage.Regions) yield return (region.Id, StageTemplateBuilder.ShapeScale);
        foreach (var outline in stage.Outlines)
        {
            yield return (outline.Id, StageTemplateBuilder.SurfaceScale);
            yield return (outline.LineArtId ?? outline.Id, ArtScale);
        }
    }

    public void Dispose() => Svg.Dispose();
}
