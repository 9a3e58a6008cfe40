/*
 * Compares text work that has to be redone with work repeated on a filled cache. The cold
 * rasterizer is cleared at the start of each uncached benchmark, while the warm one is filled once
 * in Setup and then only asked for the same labels again.
 */
using BenchmarkDotNet.Attributes;
using Easel.Rendering;

namespace Easel.Bench.Raster;

/// <summary>A UI's worth of labels (200): rendered fresh, measured, best-fitted, and served from the cache.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TextBenchmarks
{
    private static readonly TextStyle Label = new() { FontSize = 36, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
    /// <summary>
    /// The trailing number makes each label unique, so no label repeats within a pass; i = 40 gives
    /// "Stage 1: Complete #40".
    /// </summary>
    private readonly string[] _labels = Enumerable.Range(0, 200).Select(i => $"Stage {i % 40 + 1}: {(i % 3 == 0 ? "Claim your reward pencil" : "Complete")} #{i}").ToArray();
    private TextRasterizer _cold = null!;
    private TextRasterizer _warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _cold = new TextRasterizer(cacheCapacity: 1);
        _warm = new TextRasterizer();
        // Text, style and box must stay the same as in RenderCached, or that benchmark would
        // request something not rendered here.
        foreach (var label in _labels) _warm.Render(label, Label, 400, 60);
    }

    [Benchmark(Baseline = true, Description = "render 200 labels, uncached")]
    public int RenderUncached()
    {
        _cold.ClearCache();
        return _labels.Sum(label => _cold.Render(label, Label, 400, 60)!.Width);
    }

    [Benchmark(Description = "render 200 labels, best fit, uncached")]
    public int RenderBestFitUncached()
    {
        _cold.ClearCache();
        // Starts from a larger font and a narrower box than the plain case, so that fitting has
        // work to do.
        var style = Label with { FontSize = 60, BestFit = true };
        return _labels.Sum(label => _cold.Render(label, style, 300, 60)!.Width);
    }

    [Benchmark(Description = "measure 200 labels, uncached")]
    public float MeasureUncached()
    {
        _cold.ClearCache();
        return _labels.Sum(label => _cold.Measure(label, Label, 400).X);
    }

    [Benchmark(Description = "render 200 labels, cached")]
    public int RenderCached() => _labels.Sum(label => _warm.Render(label, Label, 400, 60)!.Width);
}
