/*
 * Pins down how PixelMath.Premultiply rounds to bytes and that it restores what Unpremultiply took
 * apart, without loss.
 */
using Easel.Rendering;

namespace Easel.Tests.Rendering;

public sealed class PixelMathTests
{
    [Fact]
    public void Premultiplying_a_read_back_gives_back_every_premultiplied_byte()
    {
        // Read-back un-premultiplies what a target holds; nothing may be lost on the way back.
        var pixels = new byte[256 * 256 * 4];
        // A premultiplied channel cannot exceed its alpha, so c stops at a. The pixels for larger
        // c stay all zero, which is a valid value too.
        for (var a = 0; a < 256; a++)
        for (var c = 0; c <= a; c++)
        {
            var i = (a * 256 + c) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)c;
            pixels[i + 3] = (byte)a;
        }
        var roundTrip = pixels.ToArray();
        PixelMath.Unpremultiply(roundTrip);
        PixelMath.Premultiply(roundTrip, roundTrip);

        Assert.Equal(pixels, roundTrip);
    }

    /// <summary>
    /// The exact value is channel * alpha / 255: 1 * 1 / 255 is about 0.004 and gives 0, while 255
    /// * 1 / 255 gives 1.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 128)]
    [InlineData(200, 255, 200)]
    [InlineData(77, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(255, 1, 1)]
    public void Premultiplying_rounds_to_the_nearest_byte(byte channel, byte alpha, byte expected)
    {
        var pixel = new[] { channel, channel, channel, alpha };
        PixelMath.Premultiply(pixel, pixel);

        Assert.Equal([expected, expected, expected, alpha], pixel);
    }
}
