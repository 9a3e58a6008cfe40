using SkiaSharp;

namespace Easel.Rendering;

/// <summary>
/// Plain interface shapes drawn straight onto a raster surface. They need no document parsed, so a first
/// screen made of them shows at once, before any SVG artwork has been read.
/// </summary>
public static class ShapeRaster
{
    /// <summary>
    /// A rounded rectangle covering a <paramref name="width"/> × <paramref name="height"/> pixel image
    /// (fractions round up), its corners of <paramref name="radius"/> pixels, with a rim of
    /// <paramref name="rim"/> pixels in <paramref name="rimColor"/> along the inside of its edge when
    /// <paramref name="rim"/> is above 0. Null, with a warning, for a size outside the raster limits.
    /// </summary>
    public static CpuImage? RoundedRect(float width, float height, float radius, Color fill, float rim = 0f, Color rimColor = default)
    {
        var (w, h) = (SkiaRaster.PixelsFor(width), SkiaRaster.PixelsFor(height));
        if (!SkiaRaster.CheckSize(w, h, "Rounded rectangle")) return null;
        rim = float.IsFinite(rim) ? Math.Clamp(rim, 0f, Math.Min(width, height) / 2f) : 0f;
        return SkiaRaster.Draw(w, h, canvas =>
        {
            // The rim's stroke is centred on the outline, so the outline sits half a rim inside the edge.
            var half = rim / 2f;
            var rect = new SKRect(half, half, width - half, height - half);
            var corner = Math.Max(0f, radius - half);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = ToSkia(fill) };
            canvas.DrawRoundRect(rect, corner, corner, paint);
            if (rim <= 0f) return;
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = rim;
            paint.Color = ToSkia(rimColor);
            canvas.DrawRoundRect(rect, corner, corner, paint);
        });
    }

    private static SKColor ToSkia(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
