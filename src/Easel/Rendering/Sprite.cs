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

    public override string ToString() => $"Sprite {Name} {Rect.Width}x{Rect.Height}";
}
