using System.Runtime.InteropServices;

namespace Easel.Rendering;

/// <summary>Small pixel operations on RGBA8 buffers and <see cref="CpuImage"/>s.</summary>
public static class ImageOps
{
    /// <summary>Converts straight-alpha RGBA8 pixels to premultiplied alpha, in place.</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Converts premultiplied RGBA8 pixels to straight alpha, in place; fully transparent pixels become 0,0,0,0.</summary>
    public static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0) { rgba[i] = 0; rgba[i + 1] = 0; rgba[i + 2] = 0; continue; }
            var half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>
    /// Shrinks an image by a whole factor with a box filter: each output pixel averages a
    /// factor × factor block (smaller at the right and bottom edges). Colours are weighted by
    /// alpha, so transparent pixels do not darken the edges.
    /// </summary>
    public static CpuImage Downscale(CpuImage source, int factor)
    {
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), factor, "factor must be at least 1");
        if (factor == 1) return source.Clone();
        var width = (source.Width + factor - 1) / factor;
        var height = (source.Height + factor - 1) / factor;
        var result = new CpuImage(width, height);
        var src = source.Pixels;
        var dst = result.Pixels;
        for (var oy = 0; oy < height; oy++)
        {
            var y0 = oy * factor;
            var y1 = Math.Min(y0 + factor, source.Height);
            for (var ox = 0; ox < width; ox++)
            {
                var x0 = ox * factor;
                var x1 = Math.Min(x0 + factor, source.Width);
                long r = 0, g = 0, b = 0, a = 0;
                for (var y = y0; y < y1; y++)
                {
                    var i = (y * source.Width + x0) * 4;
                    for (var x = x0; x < x1; x++, i += 4)
                    {
                        int pa = src[i + 3];
                        r += src[i] * pa; g += src[i + 1] * pa; b += src[i + 2] * pa; a += pa;
                    }
                }
                if (a == 0) continue;
                var o = (oy * width + ox) * 4;
                var count = (y1 - y0) * (x1 - x0);
                dst[o] = (byte)((r + a / 2) / a);
                dst[o + 1] = (byte)((g + a / 2) / a);
                dst[o + 2] = (byte)((b + a / 2) / a);
                dst[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return result;
    }

    /// <summary>The smallest rectangle holding every pixel with non-zero alpha; null when the image is fully transparent.</summary>
    public static PixelRect? FindContentBounds(CpuImage image) =>
        FindBounds(MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan()), image.Width, image.Width, image.Height, AnyAlpha.First, AnyAlpha.Last);

    /// <summary>The smallest rectangle holding every non-zero byte of a one-byte-a-pixel coverage buffer, rows <paramref name="rowBytes"/> apart.</summary>
    internal static PixelRect? FindCoverageBounds(ReadOnlySpan<byte> coverage, int rowBytes, int width, int height) =>
        FindBounds(coverage, rowBytes, width, height, static row => row.IndexOfAnyExcept((byte)0), static row => row.LastIndexOfAnyExcept((byte)0));

    /// <summary>Copies a rectangle out of an image; the rectangle must lie inside it.</summary>
    public static CpuImage Crop(CpuImage image, PixelRect rect)
    {
        if (rect.IsEmpty || rect.X < 0 || rect.Y < 0 || rect.XMax > image.Width || rect.YMax > image.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"crop must lie inside the {image.Width}x{image.Height} image");
        var result = new CpuImage(rect.Width, rect.Height);
        var rowBytes = rect.Width * 4;
        for (var y = 0; y < rect.Height; y++)
            Array.Copy(image.Pixels, ((rect.Y + y) * image.Width + rect.X) * 4, result.Pixels, y * rowBytes, rowBytes);
        return result;
    }

    /// <summary>
    /// Cuts the fully transparent border off an image. Returns the trimmed image and, in
    /// <paramref name="crop"/>, where it lies in the source; null (and an empty crop) when nothing is visible.
    /// </summary>
    public static CpuImage? Trim(CpuImage image, out PixelRect crop)
    {
        var bounds = FindContentBounds(image);
        crop = bounds ?? default;
        if (bounds is not { } b) return null;
        return b.Width == image.Width && b.Height == image.Height ? image.Clone() : Crop(image, b);
    }

    private delegate int RowSearch<T>(ReadOnlySpan<T> row);

    private static PixelRect? FindBounds<T>(ReadOnlySpan<T> pixels, int stride, int width, int height, RowSearch<T> first, RowSearch<T> last)
    {
        var top = 0;
        while (top < height && first(pixels.Slice(top * stride, width)) < 0) top++;
        if (top == height) return null;
        var bottom = height - 1;
        while (first(pixels.Slice(bottom * stride, width)) < 0) bottom--;
        int left = width, right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = pixels.Slice(y * stride, width);
            var x = first(row);
            if (x < 0) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, last(row));
        }
        return new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    // RGBA8 read as little-endian words puts alpha in the top byte: any visible pixel is at least 0x01000000.
    private static class AnyAlpha
    {
        private const uint Visible = 0x0100_0000;

        public static int First(ReadOnlySpan<uint> row) => row.IndexOfAnyInRange(Visible, uint.MaxValue);

        public static int Last(ReadOnlySpan<uint> row) => row.LastIndexOfAnyInRange(Visible, uint.MaxValue);
    }
}
