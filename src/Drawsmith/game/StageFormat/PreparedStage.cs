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
    private readonly Dictionary<(string Id, float Scale), (CpuImage? Image, Rect Bounds)> _pieces = new();

    private PreparedStage(StageDefinition definition, SvgDocumentImage svg)
    {
        Definition = definition;
        Svg = svg;
    }

    public StageDefinition Definition { get; }
    public SvgDocumentImage Svg { get; }

    /// <summary>Pieces rendered by <see cref="Render"/> because they were not rasterised ahead.</summary>
    public int RenderedOnTheSpot { get; private set; }

    /// <summary>Reads and parses a stage document; with <paramref name="rasterise"/> every piece the template
    /// shows is rasterised too. Null (with the reason logged) when the document is not a stage.</summary>
    public static PreparedStage? Prepare(string text, string path, bool rasterise)
    {
        if (StageSvgReader.Read(text, path) is not { } read) return null;
        if (SvgRasterizer.Parse(read.PreparedSvg, path) is not { } svg) return null;
        var stage = new PreparedStage(read.Definition, svg);
        if (rasterise)
            foreach (var key in PiecesOf(read.Definition))
                if (!stage._pieces.ContainsKey(key)) stage._pieces[key] = (svg.RenderElement(key.Id, key.Scale, out var bounds), bounds);
        return stage;
    }

    /// <summary>The picture of an element at a scale, as <see cref="SvgDocumentImage.RenderElement"/> gives it.</summary>
    public CpuImage? Render(string id, float scale, out Rect bounds)
    {
        if (_pieces.Remove((id, scale), out var piece))
        {
            bounds = piece.Bounds;
            return piece.Image;
        }
        RenderedOnTheSpot++;
        return Svg.RenderElement(id, scale, out bounds);
    }

    /// <summary>The elements and scales the template builder renders, in its order.</summary>
    private static IEnumerable<(string Id, float Scale)> PiecesOf(StageDefinition stage)
    {
        foreach (var layer in stage.Paper)
            foreach (var piece in layer.Pieces) yield return (piece.ElementId, StageTemplateBuilder.PaperScale);
        foreach (var layer in stage.PaintingArt.Select(a => a.Layer))
            foreach (var piece in layer.Pieces) yield return (piece.ElementId, StageTemplateBuilder.ArtScale);
        foreach (var region in stage.Regions) yield return (region.Id, StageTemplateBuilder.ArtScale);
        foreach (var outline in stage.Outlines)
        {
            yield return (outline.Id, StageTemplateBuilder.SurfaceScale);
            yield return (outline.LineArtId ?? outline.Id, StageTemplateBuilder.ArtScale);
        }
    }

    public void Dispose() => Svg.Dispose();
}
