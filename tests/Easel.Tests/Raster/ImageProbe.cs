/*
 * Reads pixels and measures coverage in a CpuImage, whose bytes are taken as rows of four-byte
 * RGBA pixels from the top index down. The ink measures use alpha alone, so colour plays no part
 * in them.
 */
using System.Numerics;
using Easel.Rendering;

namespace Easel.Tests.Raster;

/// <summary>Measurements of rendered images for assertions.</summary>
internal static class ImageProbe
{
    public static (byte R, byte G, byte B, byte A) At(CpuImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>Sum of alpha over the image, in units of one fully opaque pixel.</summary>
    public static double Ink(CpuImage image)
    {
        double sum = 0;
        for (var i = 3; i < image.Pixels.Length; i += 4) sum += image.Pixels[i];
        return sum / 255.0;
    }

    /// <summary>Alpha-weighted centre of the image's ink.</summary>
    public static Vector2 CentreOfInk(CpuImage image)
    {
        // Each pixel counts at its integer index, not at index plus one half, so a single pixel at
        // x = 3 has its centre at 3.
        double sx = 0, sy = 0, sum = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            double a = image.Pixels[(y * image.Width + x) * 4 + 3];
            sx += a * x; sy += a * y; sum += a;
        }
        // An image without ink has no centre; NaN avoids a division by zero and fails any range
        // comparison made with it.
        return sum == 0 ? new Vector2(float.NaN) : new Vector2((float)(sx / sum), (float)(sy / sum));
    }

    public static bool ColumnHasInk(CpuImage image, int x)
    {
        for (var y = 0; y < image.Height; y++)
            if (image.Pixels[(y * image.Width + x) * 4 + 3] != 0) return true;
        return false;
    }

    public static IEnumerable<(int X, int Y, byte R, byte G, byte B, byte A)> Pixels(CpuImage image)
    {
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b, a) = At(image, x, y);
            yield return (x, y, r, g, b, a);
        }
    }
}
