using System.Diagnostics;
using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Bench.Stages;

/// <summary>
/// Where a stage load's time goes, each part timed apart from outside the loader: reading and checking the
/// document, parsing the prepared SVG, rasterising the pieces the template renders one by one (the paper,
/// then art and regions at the art scale, outlines at the surface and the art scale), and the regions' looks built from those
/// shapes, plain, with the dashed edge and with the paper sampled beneath the covers. The rest of the whole
/// load is the objects and their components.
/// </summary>
internal readonly record struct Split(double Total, double Document, double Parse, double PaperPieces, double Pieces, double Looks, double Edges, double Beneath, int PieceCount)
{
    private const float ArtScale = 2f;
    private const float SurfaceScale = 1f;

    private double Parts => Document + Parse + PaperPieces + Pieces + Looks + Edges + Beneath;

    // The loader's own document reader (it prepares the SVG: every piece gets an id) and paper sampler, reached
    // by reflection so that each part is timed exactly as the loader runs it.
    private static readonly Type Reader = typeof(SegmentLook).Assembly.GetType("Drawsmith.StageSvgReader")!;
    private static readonly Func<IReadOnlyList<SpriteRenderer>, Func<Vector2, Color>> PaperOf =
        typeof(SegmentLook).Assembly.GetType("Drawsmith.SegmentAuthoring")!.GetMethod("PaperOf")!
            .CreateDelegate<Func<IReadOnlyList<SpriteRenderer>, Func<Vector2, Color>>>();

    private static (StageDefinition Definition, string PreparedSvg) Read(string text, string path) =>
        Reader.GetMethod("Read")!.Invoke(null, [text, path]) as (StageDefinition, string)?
        ?? throw new InvalidOperationException($"{path} does not read");

    public static Split Measure(HeadlessHost host, string path, string file)
    {
        var text = File.ReadAllText(file);
        var watch = Stopwatch.StartNew();
        var (definition, prepared) = Read(text, path);
        var document = watch.Elapsed.TotalMilliseconds;

        watch.Restart();
        using var svg = SvgRasterizer.Parse(prepared, path) ?? throw new InvalidOperationException($"{path} does not parse");
        var parse = watch.Elapsed.TotalMilliseconds;

        var paperIds = definition.Paper.SelectMany(l => l.Pieces).Select(p => p.ElementId).ToList();
        watch.Restart();
        foreach (var id in paperIds) svg.RenderElement(id, ArtScale, out _);
        var paper = watch.Elapsed.TotalMilliseconds;

        var pieces = PiecesOf(definition).ToList();
        var shapes = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        watch.Restart();
        foreach (var (id, scale) in pieces)
            if (svg.RenderElement(id, scale, out _) is { } image && scale == ArtScale)
                shapes[id] = Sprite.FromImage(image, id, 100f * ArtScale);
        var render = watch.Elapsed.TotalMilliseconds;

        StageLoadBench.Forget(host, path);
        watch.Restart();
        var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"{path} does not load");
        var total = watch.Elapsed.TotalMilliseconds;

        var painting = template.GetComponent<GameManager>()!.PaintingGroup;
        var paperRenderers = template.Transform.Children.TakeWhile(c => c.GameObject != painting)
            .SelectMany(c => c.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)).ToList();
        var regions = definition.Regions.Where(r => shapes.ContainsKey(r.Id)).ToList();
        var looks = BuildLooks(host, regions, shapes, withEdge: false, paper: null);
        var withEdges = BuildLooks(host, regions, shapes, withEdge: true, paper: null);
        var withPaper = BuildLooks(host, regions, shapes, withEdge: false, paper: PaperOf(paperRenderers));
        return new Split(total, document, parse, paper, render, looks, withEdges - looks, withPaper - looks, pieces.Count);
    }

    /// <summary>Milliseconds to build every region's look (cover, displays, hint, and the edge if asked) in template space.</summary>
    private static double BuildLooks(HeadlessHost host, List<RegionDefinition> regions, Dictionary<string, Sprite> shapes, bool withEdge, Func<Vector2, Color>? paper)
    {
        var root = host.Engine.Resources.CreateTemplateRoot("looks");
        var watch = Stopwatch.StartNew();
        host.Engine.Resources.InTemplateSpace(() =>
        {
            foreach (var r in regions)
            {
                var go = new GameObject(r.Id, root.Transform);
                go.Transform.LocalPosition = new Vector3(r.Bounds.Center, 0f);
                SegmentLook.Build(go, new SegmentArt
                {
                    Shape = shapes[r.Id],
                    PathData = withEdge ? r.PathData : "",
                    EvenOdd = r.EvenOdd,
                    Cover = r.Cover,
                    Paper = paper,
                    EdgeColor = r.EdgeColor,
                    EdgeWidth = r.EdgeWidth,
                    PencilEntry = new Vector3(r.PencilEntry, 0f),
                });
            }
            return 0;
        });
        var ms = watch.Elapsed.TotalMilliseconds;
        GameObject.Destroy(root);
        host.Tick();
        return ms;
    }

    public static Split Median(IReadOnlyList<Split> splits) => new(
        StageLoadBench.Median(splits.Select(s => s.Total)), StageLoadBench.Median(splits.Select(s => s.Document)),
        StageLoadBench.Median(splits.Select(s => s.Parse)), StageLoadBench.Median(splits.Select(s => s.PaperPieces)), StageLoadBench.Median(splits.Select(s => s.Pieces)),
        StageLoadBench.Median(splits.Select(s => s.Looks)), StageLoadBench.Median(splits.Select(s => s.Edges)), StageLoadBench.Median(splits.Select(s => s.Beneath)),
        splits[0].PieceCount);

    /// <summary>Each part summed over the stages, as a share of the summed loads.</summary>
    public static void Print(IReadOnlyList<Split> stages)
    {
        var total = stages.Sum(s => s.Total);
        Console.WriteLine($"  where the time goes, summed over the stages ({total:F0} ms of whole loads, timed apart)");
        Row("read and check the document", stages.Sum(s => s.Document), total);
        Row("parse the SVG", stages.Sum(s => s.Parse), total);
        Row("rasterise the paper (the whole canvas)", stages.Sum(s => s.PaperPieces), total);
        Row($"rasterise {stages.Sum(s => s.PieceCount)} other pieces, one at a time", stages.Sum(s => s.Pieces), total);
        Row("region looks without the edge", stages.Sum(s => s.Looks), total);
        Row("the regions' dashed edges", stages.Sum(s => s.Edges), total);
        Row("the covers' paper beneath", stages.Sum(s => s.Beneath), total);
        // What is left is the objects and their components; timed apart, the parts may add up to more than the whole.
        Console.WriteLine($"    {"the parts add up to",-40} {stages.Sum(s => s.Parts),8:F0} ms {stages.Sum(s => s.Parts) / total,6:P0}");
    }

    private static void Row(string name, double ms, double total) =>
        Console.WriteLine($"    {name,-40} {ms,8:F0} ms {ms / total,6:P0}");

    /// <summary>What the template renders one by one besides the paper, by their ids in the prepared document.</summary>
    private static IEnumerable<(string Id, float Scale)> PiecesOf(StageDefinition stage)
    {
        foreach (var layer in stage.PaintingArt.Select(a => a.Layer))
            foreach (var piece in layer.Pieces) yield return (piece.ElementId, ArtScale);
        foreach (var region in stage.Regions) yield return (region.Id, ArtScale);
        foreach (var outline in stage.Outlines)
        {
            yield return (outline.Id, SurfaceScale);
            yield return (outline.LineArtId ?? outline.Id, ArtScale);
        }
    }
}
