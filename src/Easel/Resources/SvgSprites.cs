using System.Numerics;
using Easel.Rendering;

namespace Easel;

/// <summary>
/// Sprites rasterised from SVG content: one document pixel is one sprite pixel at scale 1, and 100 pixels
/// make a world unit unless given. Results are cached per path, scale, pixels per unit and pivot.
/// </summary>
public sealed class SvgSprites
{
    private readonly ResourceStore _store;
    private readonly Dictionary<(string, float, float, Vector2), Sprite?> _cache = new();

    internal SvgSprites(ResourceStore store) => _store = store;

    /// <summary>
    /// The sprite of "path.svg" rasterised at <paramref name="scale"/>; its world size stays the document
    /// size ÷ <paramref name="pixelsPerUnit"/> whatever the scale, so a higher scale only adds detail.
    /// </summary>
    public Sprite? Load(string path, float scale = 1f, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var key = (path, scale, pixelsPerUnit, p);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        var text = _store.Load<TextAsset>(path);
        Sprite? sprite = null;
        if (text is not null)
        {
            var image = SvgRasterizer.Rasterize(text.Text, scale, path);
            if (image is not null)
                sprite = new Sprite(new Texture2D(image, path), null, p, pixelsPerUnit * scale, Path.GetFileName(path));
        }
        _cache[key] = sprite;
        return sprite;
    }
}
