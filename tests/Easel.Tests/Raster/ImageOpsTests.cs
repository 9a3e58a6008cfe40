/*
 * Checks operations on RGBA pixels, on raw bytes for premultiplying and its inverse, and on
 * CpuImage for downscaling, trimming and cropping. The images are small enough to work out each
 * expected byte by hand, and ImageProbe reads the results back.
 */
using Easel.Rendering;
using static Easel.Tests.Raster.ImageProbe;

namespace Easel.Tests.Raster;

public class ImageOpsTests
{
    /// <summary>
    /// Each colour byte becomes colour × alpha / 255, rounded: 128 × 128 / 255 is 64.25, so 64.
    /// Alpha 0 clears the colour, and alpha itself never changes.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    [InlineData(200, 200, 200, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 1, 1, 1, 1)]
    public void PremultiplyScalesColourByAlpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var pixel = new[] { r, g, b, a };

        ImageOps.Premultiply(pixel);

        Assert.Equal(new[] { pr, pg, pb, a }, pixel);
    }

    [Fact]
    public void UnpremultiplyUndoesPremultiplyWithinRounding()
    {
        var straight = new byte[256 * 4];
        // One pixel for each possible alpha, with a full, a middle and a small channel.
        for (var a = 0; a < 256; a++) { straight[a * 4] = 255; straight[a * 4 + 1] = 128; straight[a * 4 + 2] = 7; straight[a * 4 + 3] = (byte)a; }
        var pixels = (byte[])straight.Clone();

        ImageOps.Premultiply(pixels);
        ImageOps.Unpremultiply(pixels);

        // Alpha 0 has already wiped the colour, so it cannot be restored and the pixel stays all
        // zero.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, pixels[..4]);
        for (var a = 1; a < 256; a++)
        {
            Assert.Equal((byte)255, pixels[a * 4]);
            Assert.Equal((byte)a, pixels[a * 4 + 3]);
            // One premultiplied step covers 255/a straight steps.
            Assert.InRange(pixels[a * 4 + 1], 128 - 128 / a - 1, 128 + 128 / a + 1);
        }
    }

    [Fact]
    public void DownscaleAveragesBlocksWeightedByAlpha()
    {
        // 4×4: left half opaque red, right half transparent black, except one opaque blue pixel at (3,3).
        var image = new CpuImage(4, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 2; x++) image.SetPixel(x, y, Color.Red);
        image.SetPixel(3, 3, Color.Blue);

        var half = ImageOps.Downscale(image, 2);

        Assert.Equal((2, 2), (half.Width, half.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(half, 0, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(half, 1, 0));
        // Transparent pixels add no darkness: the colour stays pure blue at a quarter alpha.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)64), At(half, 1, 1));
    }

    [Fact]
    public void DownscaleCoversRaggedEdges()
    {
        var image = new CpuImage(5, 3);
        image.Fill(Color.Green);

        var third = ImageOps.Downscale(image, 2);

        // Odd sizes round up: 5 and 3 halve to 3 and 2. Edge blocks hold fewer source pixels and
        // must average only those, or their alpha would drop below 255.
        Assert.Equal((3, 2), (third.Width, third.Height));
        Assert.All(Pixels(third), p => Assert.Equal((0, 255, 0, 255), (p.R, p.G, p.B, p.A)));
    }

    [Fact]
    public void TrimCutsTransparentBorderAndReportsTheCrop()
    {
        var image = new CpuImage(10, 12);
        // Invisible pixels with colour must not count as content.
        image.SetPixel(0, 0, new Color(1, 1, 1, 0));
        image.SetPixel(3, 4, Color.Red);
        image.SetPixel(6, 8, new Color(0, 0, 1, 0.5f));

        var trimmed = ImageOps.Trim(image, out var crop)!;

        // Content spans columns 3 to 6 and rows 4 to 8, both ends included, hence a size of 4 by
        // 5.
        Assert.Equal(new PixelRect(3, 4, 4, 5), crop);
        Assert.Equal((4, 5), (trimmed.Width, trimmed.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(trimmed, 0, 0));
        // The source pixel (6, 8) less the crop's corner (3, 4) is (3, 4), and alpha 0.5 is stored
        // as 128.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)128), At(trimmed, 3, 4));
        Assert.Equal(0, At(trimmed, 1, 1).A);
    }

    [Fact]
    public void TrimOfTransparentImageIsNull()
    {
        Assert.Null(ImageOps.Trim(new CpuImage(3, 3), out var crop));
        Assert.True(crop.IsEmpty);
    }

    [Fact]
    public void CropOutsideTheImageIsRefused()
    {
        // Columns 2 to 4 pass the last column, 3, by one. The crop throws instead of being clipped
        // to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageOps.Crop(new CpuImage(4, 4), new PixelRect(2, 2, 3, 1)));
    }
}
