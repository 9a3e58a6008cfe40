using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Bench;

/// <summary>
/// The scratch engine's two batched paths against their naive forms on one render device: stamping with one
/// draw per card per frame against one draw per stamp, and coverage reduced on the device into one pixel
/// against a full read-back of the mask counted on the CPU.
/// </summary>
internal sealed class ScratchBench : IDisposable
{
    private const int MaskSide = 1024;
    private const float DotScale = 0.125f;

    private readonly HeadlessHost _host;
    private readonly RenderTarget _probe;
    private readonly Material _probeMaterial = new(Effect.Sprite);
    private readonly Random _random = new(7);

    /// <summary>A headless engine drawing with <paramref name="device"/> (null: the host's software device).</summary>
    public ScratchBench(IRenderDevice? device)
    {
        Log.Quiet = true;
        _host = new HeadlessHost(width: 64, height: 64);
        if (device is not null) _host.Engine.RenderDevice = device;
        Device = _host.Engine.RenderDevice!;
        new GameObject("ScratchCardManager").AddComponent<ScratchCardManager>().Quality = ScratchQuality.High;
        _probe = Device.CreateRenderTarget(1, 1);
    }

    public IRenderDevice Device { get; }

    /// <summary>Milliseconds per frame of <paramref name="stamps"/> dots on a 1024² mask: all in one batch,
    /// and one draw each; with the bytes a warm batched frame allocates on this thread.</summary>
    public (double Batched, double PerStamp, long BatchedBytes) Stamping(int stamps)
    {
        var card = Card(BrushMode.Brush, Solid(MaskSide, MaskSide, 255));
        card.Init("stamping");
        var points = RandomPoints(card, stamps);
        var one = new List<Vector3> { default };
        var times = Timing.Compare(
            () =>
            {
                card.ScratchHole(points, DotScale);
                Finish(card);
            },
            () =>
            {
                foreach (var point in points)
                {
                    one[0] = point;
                    card.ScratchHole(one, DotScale);
                }
                Finish(card);
            });
        var before = GC.GetAllocatedBytesForCurrentThread();
        card.ScratchHole(points, DotScale);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GameObject.Destroy(card.GameObject);
        _host.Tick();
        return (times[0], times[1], bytes);
    }

    /// <summary>Milliseconds per measurement of a half-painted 1024² region mask: reduced on the device into one
    /// pixel, and read back whole and counted; with the two fractions, which must agree.</summary>
    public (double OnePixel, double FullReadBack, float OnePixelFraction, float FullFraction) Coverage()
    {
        // A region with a transparent border, as a cover sprite has.
        var source = Solid(MaskSide, MaskSide, 255);
        for (var y = 0; y < MaskSide; y++)
        for (var x = 0; x < MaskSide; x++)
            if (x < 64 || y < 64 || x >= MaskSide - 64 || y >= MaskSide - 64) source.Pixels[(y * MaskSide + x) * 4 + 3] = 0;
        var card = Card(BrushMode.Erase, source, meter: true);
        card.Init("coverage");
        card.ScratchHole(RandomPoints(card, 20_000, maxX: 0.5f), 0.5f);
        var meter = card.EraseProgress!;
        float onePixel = 0f, full = 0f;
        var times = Timing.Compare(
            () => onePixel = meter.Measure() ?? float.NaN,
            () => full = CountOnCpu(Device.ReadPixels(card.RenderTexture!), source));
        GameObject.Destroy(card.GameObject);
        _host.Tick();
        return (times[0], times[1], onePixel, full);
    }

    private ScratchCard Card(BrushMode mode, CpuImage image, bool meter = false)
    {
        var go = new GameObject("Card");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromImage(image, "card");
        var card = go.AddComponent<ScratchCard>();
        card.MaskTexture = renderer;
        card.Mode = mode;
        card.Step = BrushStep.Dot;
        if (meter) card.EraseProgress = go.AddComponent<EraseProgress>();
        return card;
    }

    /// <summary>Points over the card's sprite, x within the first <paramref name="maxX"/> of its width.</summary>
    private List<Vector3> RandomPoints(ScratchCard card, int count, float maxX = 1f)
    {
        var (min, max) = card.MaskTexture!.LocalBounds;
        var points = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            var f = new Vector2(_random.NextSingle() * maxX, _random.NextSingle());
            points.Add(new Vector3(min + f * (max - min), 0f));
        }
        return points;
    }

    /// <summary>Waits for the mask's drawing to be done: a sample of it is drawn into a 1×1 target and that
    /// pixel read back (the GPU works asynchronously; the CPU device returns at once anyway).</summary>
    private void Finish(ScratchCard card)
    {
        _probeMaterial.MainTexture = card.RenderTexture!.ColorTexture;
        Device.SetTarget(_probe);
        Device.SetOrthographic(0f, 1f, 0f, 1f);
        Device.DrawQuad(_probeMaterial, Matrix4x4.Identity, new Rect(0f, 0f, 1f, 1f));
        Device.ReadPixels(_probe);
        Device.SetTarget(null);
    }

    /// <summary>Σ mask·source / Σ source over every pixel, as the cut-off meter counts.</summary>
    private static float CountOnCpu(CpuImage mask, CpuImage source)
    {
        long painted = 0, weight = 0;
        var m = mask.Pixels;
        var s = source.Pixels;
        for (var i = 3; i < m.Length; i += 4)
        {
            painted += m[i] * s[i];
            weight += 255 * s[i];
        }
        return weight > 0 ? (float)((double)painted / weight) : 0f;
    }

    private static CpuImage Solid(int width, int height, byte alpha)
    {
        var image = new CpuImage(width, height);
        image.Fill(Color.White.WithAlpha(alpha / 255f));
        return image;
    }

    public void Dispose()
    {
        Device.DestroyRenderTarget(_probe);
        _host.Dispose();
    }
}
