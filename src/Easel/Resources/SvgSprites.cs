using System.Numerics;
using Easel.Rendering;

namespace Easel;

/// <summary>
/// Sprites rasterised from SVG content: one document pixel is one sprite pixel at scale 1, and 100 pixels
/// make a world unit unless given. Results are cached per path, scale, pixels per unit and pivot: the most
/// recently used ones up to <see cref="RecentBudgetBytes"/> of pixels stay whatever happens, older ones only
/// while something still draws them, so memory follows what the game shows rather than everything it ever
/// showed, and a sprite in use is never rasterised twice.
/// </summary>
public sealed class SvgSprites
{
    /// <summary>Pixel bytes of recently used sprites kept even when nothing refers to them.</summary>
    public const long RecentBudgetBytes = 24L << 20;

    private const int RecentCapacity = 96;

    private readonly ResourceStore _store;
    private readonly LruCache<Key, Sprite> _recent = new(RecentCapacity, RecentBudgetBytes, WeightOf);
    private readonly Dictionary<Key, WeakReference<Sprite>> _alive = new();
    private readonly HashSet<Key> _missing = new();
    private readonly SvgRenderAhead _ahead;
    private int _pruneAt = RecentCapacity;

    internal SvgSprites(ResourceStore store)
    {
        _store = store;
        Prefetch = new SvgPrefetch(store.ContentRoot);
        _ahead = new SvgRenderAhead(Prefetch);
    }

    /// <summary>Documents parsed ahead on a worker; the first rasterisation of a path takes its document.</summary>
    public SvgPrefetch Prefetch { get; }

    /// <summary>Sprites that are cached and still alive (leak checks).</summary>
    public int CachedCount
    {
        get
        {
            Prune();
            return _alive.Count;
        }
    }

    /// <summary>Pictures drawn ahead (<see cref="RenderAhead"/>) and not yet taken by a load.</summary>
    public int DrawnAheadCount => _ahead.PendingCount;

    /// <summary>Pixel bytes held by the recently used sprites (at most <see cref="RecentBudgetBytes"/>).</summary>
    public long RecentBytes => _recent.Weight;

    /// <summary>
    /// The sprite of "path.svg" rasterised at <paramref name="scale"/>; its world size stays the document
    /// size ÷ <paramref name="pixelsPerUnit"/> whatever the scale, so a higher scale only adds detail.
    /// </summary>
    public Sprite? Load(string path, float scale = 1f, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var key = new Key(path, scale, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));
        if (_recent.TryGet(key, out var recent)) return recent;
        if (_alive.TryGetValue(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            _recent.Add(key, alive);
            return alive;
        }
        if (_missing.Contains(key)) return null;
        var sprite = Rasterise(key);
        if (sprite is null)
        {
            _missing.Add(key);
            return null;
        }
        _recent.Add(key, sprite);
        _alive[key] = new WeakReference<Sprite>(sprite);
        if (_alive.Count >= _pruneAt) Prune();
        return sprite;
    }

    /// <summary>
    /// Starts drawing the sprite of "path.svg" at <paramref name="scale"/> on a worker, for a screen about to
    /// load it; the task ends when the picture is done. Nothing starts when that picture is in memory already.
    /// </summary>
    public Task RenderAhead(string path, float scale = 1f)
    {
        foreach (var (key, weak) in _alive)
            if (key.Path == path && key.Scale == scale && weak.TryGetTarget(out _)) return Task.CompletedTask;
        return _ahead.Start(path, scale);
    }

    /// <summary>Forgets every sprite of <paramref name="path"/>; the next load rasterises it afresh.</summary>
    internal void Forget(string path)
    {
        foreach (var key in _alive.Keys.Where(k => k.Path == path).ToList()) _alive.Remove(key);
        _missing.RemoveWhere(k => k.Path == path);
        _recent.RemoveWhere(k => k.Path == path);
        Prefetch.Forget(path);
        _ahead.Forget(path);
    }

    private Sprite? Rasterise(Key key)
    {
        var image = RasteriseFile(key);
        return image is null ? null
            : new Sprite(new Texture2D(image, key.Path) { DropsPixelsOnUpload = true }, null, key.Pivot, key.PixelsPerUnit * key.Scale, Path.GetFileName(key.Path));
    }

    private CpuImage? RasteriseFile(Key key)
    {
        if (_ahead.Take(key.Path, key.Scale) is { } drawn) return drawn;
        using (var prepared = Prefetch.Take(key.Path))
            if (prepared is not null) return prepared.Render(key.Scale);
        var text = _store.Load<TextAsset>(key.Path);
        return text is null ? null : SvgRasterizer.Rasterize(text.Text, key.Scale, key.Path);
    }

    private void Prune()
    {
        foreach (var (key, weak) in _alive.ToList())
            if (!weak.TryGetTarget(out _)) _alive.Remove(key);
        _pruneAt = Math.Max(RecentCapacity, _alive.Count * 2);
    }

    private static long WeightOf(Sprite sprite) => 4L * sprite.Texture.Width * sprite.Texture.Height;

    private readonly record struct Key(string Path, float Scale, float PixelsPerUnit, Vector2 Pivot);
}
