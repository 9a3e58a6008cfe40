using Easel.Rendering;

namespace Easel;

/// <summary>
/// Sprite pictures rasterised on a worker thread before a screen loads them: a large picture (a 1200-pixel
/// fill texture) costs tens of milliseconds to draw, and a screen built in one frame would pay for all of
/// them there. The first rasterisation of a path at that scale takes the picture; one still under way is
/// waited for (drawing it again would cost more). Used on the main thread only; the work itself runs on
/// workers and reads the content folder directly, so a file it cannot read is left to the load, which
/// reports it.
/// </summary>
internal sealed class SvgRenderAhead
{
    private readonly SvgPrefetch _prefetch;
    private readonly WorkAhead<(string Path, float Scale), CpuImage> _pending = new();

    public SvgRenderAhead(SvgPrefetch prefetch) => _prefetch = prefetch;

    /// <summary>Pictures started and not yet taken.</summary>
    public int PendingCount => _pending.PendingCount;

    /// <summary>Starts drawing "path.svg" at <paramref name="scale"/> unless that is already under way.</summary>
    public Task Start(string path, float scale) => _pending.Start((path, scale), () => Render(path, scale));

    /// <summary>The picture started for this path and scale, waiting for it if needed; null when none was
    /// started or it could not be made here.</summary>
    public CpuImage? Take(string path, float scale) =>
        _pending.Take((path, scale), fault => $"'{path}' could not be drawn ahead ({fault}); it is drawn here");

    /// <summary>Lets go of every picture started for <paramref name="path"/>.</summary>
    public void Forget(string path) => _pending.Forget(k => k.Path == path);

    private CpuImage? Render(string path, float scale)
    {
        using var document = _prefetch.Take(path) ?? _prefetch.Read(path);
        return document?.Render(scale);
    }
}
