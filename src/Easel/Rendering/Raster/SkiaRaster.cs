using SkiaSharp;

namespace Easel.Rendering;

/// <summary>Runs Skia drawing on an off-screen surface and hands the pixels back as CPU memory.</summary>
internal static class SkiaRaster
{
    /// <summary>Largest side of a raster image; also the usual GPU texture limit.</summary>
    public const int MaxSide = 16384;

    /// <summary>True when an image of this size can be made; logs why not otherwise.</summary>
    public static bool CheckSize(int width, int height, string what)
    {
        if (width > 0 && height > 0 && width <= MaxSide && height <= MaxSide) return true;
        Log.Warning($"{what}: image size {width}x{height} is outside 1..{MaxSide}");
        return false;
    }

    /// <summary>Pixel count that covers a length, ignoring float noise just above a whole number.</summary>
    public static int PixelsFor(float length) => (int)MathF.Ceiling(length - 1e-3f);

    /// <summary>Draws on a premultiplied RGBA surface and returns the result with straight alpha.</summary>
    public static unsafe CpuImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {width}x{height} raster surface");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        var image = new CpuImage(width, height);
        fixed (byte* pixels = image.Pixels)
            surface.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (IntPtr)pixels, info.RowBytes, 0, 0);
        return image;
    }

    /// <summary>Draws on an 8-bit coverage surface (only alpha is kept) and returns one byte a pixel, rows top to bottom.</summary>
    public static byte[] DrawCoverage(int width, int height, Action<SKCanvas> draw) =>
        OnCoverage(width, height, draw, static (pixels, _) => pixels.ToArray());

    /// <summary>Where a drawing leaves any coverage on a surface of this size; null when it covers nothing.</summary>
    public static PixelRect? CoverageBounds(int width, int height, Action<SKCanvas> draw) =>
        OnCoverage(width, height, draw, (pixels, rowBytes) => ImageOps.FindCoverageBounds(pixels, rowBytes, width, height));

    private delegate T CoverageReader<T>(ReadOnlySpan<byte> pixels, int rowBytes);

    private static T OnCoverage<T>(int width, int height, Action<SKCanvas> draw, CoverageReader<T> read)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, width) ?? throw new InvalidOperationException($"no {width}x{height} coverage surface");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var pixmap = surface.PeekPixels();
        return read(pixmap.GetPixelSpan(), pixmap.RowBytes);
    }
}
