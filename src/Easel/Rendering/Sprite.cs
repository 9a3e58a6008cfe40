using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// A rectangle of a texture drawn as an image: its size in world units is its pixel size divided by
/// <see cref="PixelsPerUnit"/>; <see cref="Pivot"/> (0..1, origin bottom-left) is the point placed at
/// the object's position. <see cref="Border"/> (left, bottom, right, top pixels) enables nine-slicing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "", Vector4 border = default)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name.Length > 0 ? name : texture.Name;
        Border = border;
    }

    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle inside the texture, origin top-left (rows as stored).</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Bounds in local units around the pivot: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Texture coordinates of the rect: u left to right, v top to bottom.</summary>
    public (Vector2 Min, Vector2 Max) Uv => (
        new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
        new Vector2((Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height));

    /// <summary>Makes a sprite of a whole image.</summary>
    public static Sprite FromImage(CpuImage image, string name = "", float pixelsPerUnit = 100f, Vector2? pivot = null)
        => new(new Texture2D(image, name), null, pivot, pixelsPerUnit, name);

    /// <summary>
    /// The visible part of an image, with one transparent texel around it so the filtered edge blends out as
    /// before, and where <paramref name="pivot"/> (from the bottom-left) falls on it: a sprite of the part with
    /// that pivot draws the same pixels at the same place as one of the whole image, from a texture of only
    /// what shows. A fully transparent image gives one texel. Any thread.
    /// </summary>
    public static (CpuImage Part, Vector2 Pivot) VisiblePart(CpuImage image, Vector2 pivot)
    {
        var crop = new PixelRect(0, 0, 1, 1);
        if (ImageOps.FindContentBounds(image) is { } visible)
        {
            int left = Math.Max(0, visible.X - 1), top = Math.Max(0, visible.Y - 1);
            crop = new PixelRect(left, top, Math.Min(image.Width, visible.XMax + 1) - left, Math.Min(image.Height, visible.YMax + 1) - top);
        }
        var part = crop.Width == image.Width && crop.Height == image.Height ? image : ImageOps.Crop(image, crop);
        // The pivot counts from the bottom-left, the crop's rows from the top.
        var kept = new Vector2((pivot.X * image.Width - crop.X) / crop.Width, (pivot.Y * image.Height - (image.Height - crop.YMax)) / crop.Height);
        return (part, kept);
    }

    public override string ToString() => $"Sprite {Name} {Rect.Width}x{Rect.Height}";
}
