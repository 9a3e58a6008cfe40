using SkiaSharp;

namespace Easel.Rendering;

/// <summary>Tiles images into one sheet, each scaled into a cell of the same size with a caption beneath.</summary>
public static class ContactSheet
{
    /// <summary>One picture of the sheet and the line written under it.</summary>
    public readonly record struct Tile(CpuImage Image, string Caption);

    private const int Gap = 16;
    private const float CaptionSize = 22f;
    private static readonly FontResolver Fonts = new();

    /// <summary>
    /// The sheet: <paramref name="columns"/> cells a row, each <paramref name="cellWidth"/> pixels wide and as tall as
    /// the first image's aspect asks; images keep their own aspect inside their cell.
    /// </summary>
    public static CpuImage? Compose(IReadOnlyList<Tile> tiles, int columns, int cellWidth, Color background, Color ink)
    {
        if (tiles.Count == 0 || columns < 1 || cellWidth < 1) return null;
        var first = tiles[0].Image;
        var cellHeight = Math.Max(1, (int)MathF.Round(cellWidth * (float)first.Height / first.Width));
        var captionHeight = (int)(CaptionSize * 1.8f);
        var rows = (tiles.Count + columns - 1) / columns;
        var sheetWidth = Gap + Math.Min(columns, tiles.Count) * (cellWidth + Gap);
        var sheetHeight = Gap + rows * (cellHeight + captionHeight + Gap);
        if (!SkiaRaster.CheckSize(sheetWidth, sheetHeight, "contact sheet")) return null;

        return SkiaRaster.Draw(sheetWidth, sheetHeight, canvas =>
        {
            canvas.Clear(ToSk(background));
            using var font = new SKFont(Fonts.Typeface(null, bold: false), CaptionSize);
            using var text = new SKPaint { Color = ToSk(ink), IsAntialias = true };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            for (var i = 0; i < tiles.Count; i++)
            {
                var x = Gap + i % columns * (cellWidth + Gap);
                var y = Gap + i / columns * (cellHeight + captionHeight + Gap);
                using var image = ToSkImage(tiles[i].Image);
                if (image is not null) canvas.DrawImage(image, Fit(image.Width, image.Height, x, y, cellWidth, cellHeight), sampling);
                // A long caption shrinks to its cell rather than running into the next one.
                var caption = tiles[i].Caption;
                var width = font.MeasureText(caption);
                font.Size = width > cellWidth - 8 ? CaptionSize * (cellWidth - 8) / width : CaptionSize;
                canvas.DrawText(caption, x + cellWidth / 2f, y + cellHeight + CaptionSize * 1.3f, SKTextAlign.Center, font, text);
                font.Size = CaptionSize;
            }
        });
    }

    private static SKRect Fit(int w, int h, int x, int y, int cellWidth, int cellHeight)
    {
        var scale = MathF.Min((float)cellWidth / w, (float)cellHeight / h);
        float dw = w * scale, dh = h * scale;
        var left = x + (cellWidth - dw) / 2f;
        var top = y + (cellHeight - dh) / 2f;
        return new SKRect(left, top, left + dw, top + dh);
    }

    private static SKImage? ToSkImage(CpuImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, image.Pixels);
    }

    private static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
