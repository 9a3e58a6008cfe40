using System.Runtime.CompilerServices;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>The round swatch of a texture on a palette button: the texture's top-left 300 × 300 units cut to
/// the swatch's disc, made once per texture.</summary>
public static class SwatchArt
{
    /// <summary>Document units of the texture the swatch shows (its top-left corner).</summary>
    public const int CropUnits = 300;

    /// <summary>Radius of the disc as a fraction of half the swatch, as drawn by "Palette/Swatch".</summary>
    public const float DiscRadius = 76f / 80f;

    private static readonly ConditionalWeakTable<Sprite, Sprite> Made = new();

    /// <summary>The swatch of <paramref name="texture"/>.</summary>
    public static Sprite RoundCrop(Sprite texture) => Made.GetValue(texture, Cut);

    /// <summary>Makes the swatch now while the texture's pixels are still in memory: once the texture is
    /// uploaded they are let go, and a later swatch would read the whole texture back from the device.</summary>
    public static void CutWhileHeld(Sprite texture)
    {
        if (texture.Texture.HoldsPixels) RoundCrop(texture);
    }

    private static Sprite Cut(Sprite texture)
    {
        var image = texture.Texture.Image;
        var scale = texture.PixelsPerUnit / 100f;
        var side = Math.Max(1, Math.Min((int)(CropUnits * scale), Math.Min((int)texture.Rect.Width, (int)texture.Rect.Height)));
        var x0 = (int)texture.Rect.X;
        var y0 = (int)texture.Rect.Y;
        var result = new CpuImage(side, side);
        var centre = side / 2f;
        var radius = centre * DiscRadius;
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
            // One pixel of soft edge keeps the disc smooth.
            var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            if (coverage <= 0f) continue;
            var c = image.GetPixel(Math.Min(image.Width - 1, x0 + x), Math.Min(image.Height - 1, y0 + y));
            result.SetPixel(x, y, c with { A = c.A * coverage });
        }
        var swatch = Sprite.FromImage(result, texture.Name + "_swatch");
        swatch.Texture.DropsPixelsOnUpload = true;
        return swatch;
    }
}
