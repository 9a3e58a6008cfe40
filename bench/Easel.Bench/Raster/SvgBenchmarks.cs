/*
 * Measures SVG work on one generated stage. Setup parses the document that the whole render and
 * the warm element benchmark share, and Cleanup disposes it; the other two benchmarks parse their
 * own copy on each call, so their times include parsing and disposal.
 */
using BenchmarkDotNet.Attributes;
using Easel.Rendering;

namespace Easel.Bench.Raster;

/// <summary>A 1080×1920 stage of 50 paths: whole render against parsing and per-element sprites.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SvgBenchmarks
{
    private readonly string _stage = StageArt.Create(7);
    private SvgDocumentImage _document = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        _document = SvgRasterizer.Parse(_stage, "stage")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _document.Dispose();

    [Benchmark(Baseline = true, Description = "render whole stage")]
    public CpuImage? RenderWhole() => _document.Render(1f);

    [Benchmark(Description = "parse stage")]
    public SvgDocumentImage? Parse()
    {
        var document = SvgRasterizer.Parse(_stage, "stage");
        document?.Dispose();
        // Returned after disposal only so that the benchmark has a result to consume; its contents
        // are not read here.
        return document;
    }

    [Benchmark(Description = "50 element sprites, warm")]
    public int RenderElementsWarm() => RenderElements(_document);

    [Benchmark(Description = "parse + 50 element sprites")]
    public int LoadStage()
    {
        using var document = SvgRasterizer.Parse(_stage, "stage")!;
        return RenderElements(document);
    }

    private static int RenderElements(SvgDocumentImage document)
    {
        // The pixel total gives the loop a result that depends on each sprite; elements that
        // render to null add nothing.
        var pixels = 0;
        foreach (var id in StageArt.ElementIds())
            if (document.RenderElement(id, 1f, out _) is { } sprite) pixels += sprite.Width * sprite.Height;
        return pixels;
    }
}
