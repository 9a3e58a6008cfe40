namespace Easel.Rendering;

/// <summary>
/// The recent changes of a texture's pixels, each as the rectangle it touched (rows from the top) and the
/// version it produced, so a redraw can ask what changed since the version it last drew with. Only the last
/// <see cref="Capacity"/> changes are kept; anything older reads as "all of it".
/// </summary>
internal sealed class TextureChanges
{
    private const int Capacity = 128;

    private (int Version, PixelRect Rect)[]? _ring;
    private int _count, _next;

    /// <summary>Notes the change that produced <paramref name="version"/>; null: every pixel.</summary>
    public void Add(int version, PixelRect? rect)
    {
        _ring ??= new (int, PixelRect)[Capacity];
        _ring[_next] = (version, rect ?? Everything);
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>The bounds of every change after <paramref name="version"/> up to <paramref name="now"/>,
    /// or null when they are not all known (or one touched every pixel).</summary>
    public PixelRect? Since(int version, int now)
    {
        if (now == version) return new PixelRect(0, 0, 0, 0);
        // Versions step by one per change: the log covers the span when it holds that many entries.
        if (now - version > _count || now < version || _ring is null) return null;
        PixelRect? bounds = null;
        for (var k = 1; k <= now - version; k++)
        {
            var (v, rect) = _ring[(_next - k + Capacity) % Capacity];
            if (v != now - k + 1 || rect == Everything) return null;
            bounds = bounds is { } b ? PixelRects.Union(b, rect) : rect;
        }
        return bounds;
    }

    private static readonly PixelRect Everything = new(int.MinValue, int.MinValue, 0, 0);
}
