using System.Numerics;
using System.Text;
using SkiaSharp;

namespace Easel.Rendering;

/// <summary>
/// Lays out and renders text with system fonts into straight-alpha images: wrapping, alignment in a
/// box, best fit, outline and shadow. Glyphs sit on whole pixels with grayscale antialiasing.
/// Rendered images and measurements are kept in small LRU caches, so a label drawn every frame is
/// rendered once. Thread-safe.
/// </summary>
public sealed class TextRasterizer
{
    private readonly FontResolver _fonts = new();
    private readonly LruCache<(string Text, TextStyle Style, int Width, int Height), CpuImage> _images;
    private readonly LruCache<(string Text, TextStyle Style, float MaxWidth), Vector2> _sizes;

    /// <param name="cacheCapacity">Most images (and, separately, measurements) kept.</param>
    /// <param name="cacheBytes">Most pixel bytes the image cache holds.</param>
    public TextRasterizer(int cacheCapacity = 256, long cacheBytes = 64L << 20)
    {
        _images = new(cacheCapacity, cacheBytes, image => image.Pixels.LongLength);
        _sizes = new(cacheCapacity);
    }

    /// <summary>Images in the render cache.</summary>
    public int CachedImageCount => _images.Count;

    /// <summary>
    /// Size in pixels (whole numbers) of the text laid out with this style, wrapped within
    /// <paramref name="maxWidth"/> when the style wraps. Rendering into a box of this size shows the
    /// same lines. Zero for empty text or an unusable style.
    /// </summary>
    public Vector2 Measure(string? text, TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        if (!IsUsable(style)) return Vector2.Zero;
        var clean = Normalize(text);
        var key = (clean, style, maxWidth);
        if (_sizes.TryGet(key, out var size)) return size;
        var insets = InsetsOf(style);
        var shaped = ShapedText.Create(clean, _fonts, style.FontFamily, style.Bold, style.Italic);
        using var sized = shaped.AtSize(style.FontSize);
        var layout = TextLayout.Build(sized, WrapWidth(style, maxWidth - insets.Horizontal), Spacing(style));
        size = layout.Lines.Count == 0
            ? Vector2.Zero
            : new Vector2(MathF.Ceiling(layout.Width) + insets.Horizontal, MathF.Ceiling(layout.Height) + insets.Vertical);
        _sizes.Add(key, size);
        return size;
    }

    /// <summary>
    /// The font size <see cref="Render"/> uses for this box: the style's size when the text fits
    /// (or the style does not ask for best fit), else the largest size down to the style's minimum
    /// at which the text fits without breaking a word.
    /// </summary>
    public float FitFontSize(string? text, TextStyle style, int boxWidth, int boxHeight)
    {
        if (!IsUsable(style)) return 0f;
        if (!style.BestFit) return style.FontSize;
        return FitFontSize(ShapedText.Create(Normalize(text), _fonts, style.FontFamily, style.Bold, style.Italic), style, boxWidth, boxHeight);
    }

    /// <summary>
    /// Renders the text into an image of exactly the box size, aligned by the style. The image is
    /// shared with the cache: read it, do not change it. Its transparent pixels carry the text
    /// colour, so filtering never darkens the glyph edges. Null (logged) for a bad box or style.
    /// </summary>
    public CpuImage? Render(string? text, TextStyle style, int boxWidth, int boxHeight)
    {
        if (!SkiaRaster.CheckSize(boxWidth, boxHeight, "text") || !IsUsable(style)) return null;
        var clean = Normalize(text);
        var key = (clean, style, boxWidth, boxHeight);
        if (_images.TryGet(key, out var image)) return image;
        var shaped = ShapedText.Create(clean, _fonts, style.FontFamily, style.Bold, style.Italic);
        var fontSize = style.BestFit ? FitFontSize(shaped, style, boxWidth, boxHeight) : style.FontSize;
        using var sized = shaped.AtSize(fontSize);
        var insets = InsetsOf(style);
        var layout = TextLayout.Build(sized, WrapWidth(style, boxWidth - insets.Horizontal), Spacing(style));
        image = Draw(sized, layout, style, insets, boxWidth, boxHeight);
        _images.Add(key, image);
        return image;
    }

    /// <summary>Forgets every cached image and measurement.</summary>
    public void ClearCache()
    {
        _images.Clear();
        _sizes.Clear();
    }

    /// <summary>The lines the text breaks into at this size and width (for layout checks).</summary>
    internal TextLayout Layout(string? text, TextStyle style, float fontSize, float maxWidth)
    {
        var shaped = ShapedText.Create(Normalize(text), _fonts, style.FontFamily, style.Bold, style.Italic);
        using var sized = shaped.AtSize(fontSize);
        return TextLayout.Build(sized, WrapWidth(style, maxWidth), Spacing(style));
    }

    private static CpuImage Draw(SizedText sized, TextLayout layout, TextStyle style, Insets insets, int boxWidth, int boxHeight)
    {
        var contentWidth = boxWidth - insets.Horizontal;
        var contentHeight = boxHeight - insets.Vertical;
        var top = insets.Top + style.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (contentHeight - layout.Height) / 2f,
            TextVerticalAlign.Bottom => contentHeight - layout.Height,
            _ => 0f,
        };
        var blobs = new List<SKTextBlob>();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = insets.Left + style.Align switch
            {
                TextAlign.Center => (contentWidth - line.Width) / 2f,
                TextAlign.Right => contentWidth - line.Width,
                _ => 0f,
            };
            var baseline = MathF.Round(top + layout.Ascent + i * layout.LineAdvance);
            if (sized.BuildLine(line.Start, line.End, MathF.Round(x), baseline) is { } blob) blobs.Add(blob);
        }
        try
        {
            return style.HasEffects ? DrawWithEffects(blobs, style, boxWidth, boxHeight) : DrawPlain(blobs, style.Color, boxWidth, boxHeight);
        }
        finally
        {
            foreach (var blob in blobs) blob.Dispose();
        }
    }

    // One colour: draw coverage only and colour it exactly, so edge pixels keep the full colour.
    private static CpuImage DrawPlain(List<SKTextBlob> blobs, Color color, int width, int height)
    {
        var coverage = SkiaRaster.DrawCoverage(width, height, canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            foreach (var blob in blobs) canvas.DrawText(blob, 0, 0, paint);
        });
        var image = new CpuImage(width, height);
        var pixels = image.Pixels;
        byte r = color.R8, g = color.G8, b = color.B8;
        int a = color.A8;
        for (var i = 0; i < coverage.Length; i++)
        {
            var o = i * 4;
            pixels[o] = r;
            pixels[o + 1] = g;
            pixels[o + 2] = b;
            pixels[o + 3] = (byte)((coverage[i] * a + 127) / 255);
        }
        return image;
    }

    private static CpuImage DrawWithEffects(List<SKTextBlob> blobs, TextStyle style, int width, int height) =>
        SkiaRaster.Draw(width, height, canvas =>
        {
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = style.OutlineWidth * 2f, StrokeJoin = SKStrokeJoin.Round };
            var outlined = style.OutlineWidth > 0;
            if (style.ShadowOffset != Vector2.Zero)
            {
                fill.Color = stroke.Color = ToSkia(style.ShadowColor);
                foreach (var blob in blobs)
                {
                    if (outlined) canvas.DrawText(blob, style.ShadowOffset.X, style.ShadowOffset.Y, stroke);
                    canvas.DrawText(blob, style.ShadowOffset.X, style.ShadowOffset.Y, fill);
                }
            }
            if (outlined)
            {
                stroke.Color = ToSkia(style.OutlineColor);
                foreach (var blob in blobs) canvas.DrawText(blob, 0, 0, stroke);
            }
            fill.Color = ToSkia(style.Color);
            foreach (var blob in blobs) canvas.DrawText(blob, 0, 0, fill);
        });

    private static SKColor ToSkia(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private float FitFontSize(ShapedText shaped, TextStyle style, int boxWidth, int boxHeight)
    {
        var insets = InsetsOf(style);
        var width = boxWidth - insets.Horizontal;
        var height = boxHeight - insets.Vertical;
        bool Fits(float size)
        {
            using var sized = shaped.AtSize(size);
            var layout = TextLayout.Build(sized, WrapWidth(style, width), Spacing(style));
            return layout.Width <= width && layout.Height <= height && !layout.BrokeWord;
        }
        // A canvas squeezed to a few pixels asks for sizes below one pixel; the range then collapses to the size asked.
        var low = Math.Min(Math.Max(style.MinFontSize, 1f), style.FontSize);
        var high = style.FontSize;
        if (Fits(high)) return high;
        if (!Fits(low)) return low;
        while (high - low > 0.25f)
        {
            var middle = (low + high) / 2f;
            if (Fits(middle)) low = middle;
            else high = middle;
        }
        return low;
    }

    private static bool IsUsable(TextStyle style)
    {
        if (style.FontSize > 0 && float.IsFinite(style.FontSize) && style.FontSize <= SkiaRaster.MaxSide) return true;
        Log.Warning($"text: font size {style.FontSize} is not usable");
        return false;
    }

    private static float WrapWidth(TextStyle style, float width) => style.WordWrap ? width : float.PositiveInfinity;

    private static float Spacing(TextStyle style) => style.LineSpacing > 0 && float.IsFinite(style.LineSpacing) ? style.LineSpacing : 1f;

    // Line ends become "\n", tabs spaces; other control characters have no glyph and are dropped.
    private static string Normalize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = text.Replace("\r\n", "\n").Replace('\r', '\n').Replace('\t', ' ');
        if (!clean.Any(c => char.IsControl(c) && c != '\n')) return clean;
        var builder = new StringBuilder(clean.Length);
        foreach (var c in clean)
            if (!char.IsControl(c) || c == '\n') builder.Append(c);
        return builder.ToString();
    }

    private static Insets InsetsOf(TextStyle style)
    {
        var outline = (int)MathF.Ceiling(MathF.Max(0f, style.OutlineWidth));
        var shadow = style.ShadowOffset;
        return new Insets(
            outline + (int)MathF.Ceiling(MathF.Max(0f, -shadow.X)),
            outline + (int)MathF.Ceiling(MathF.Max(0f, -shadow.Y)),
            outline + (int)MathF.Ceiling(MathF.Max(0f, shadow.X)),
            outline + (int)MathF.Ceiling(MathF.Max(0f, shadow.Y)));
    }
}

/// <summary>Room kept around the glyphs for the outline and the shadow.</summary>
internal readonly record struct Insets(int Left, int Top, int Right, int Bottom)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}
