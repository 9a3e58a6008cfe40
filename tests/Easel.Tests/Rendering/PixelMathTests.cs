/*
 * Checks the conversion between straight and premultiplied RGBA bytes without a render device: a
 * round trip over premultiplied pixels, a few chosen rounding cases, and a sweep of channel and
 * alpha values against floating-point arithmetic. The tests share no state; the first two convert
 * in place, the last into a second array.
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
        // A premultiplied channel cannot exceed its alpha, so c stops at a; slots with c above a
        // stay zero, which is transparent black and must survive the trip too.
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

    [Fact]
    public void Premultiplying_scales_each_channel_of_every_colour_and_alpha_by_its_alpha()
    {
        // Channels differ within a pixel, so a swapped or skipped channel shows; alphas 0 and 255 included;
        // each pixel comes twice, as in a flat fill, before the next one.
        var straight = new byte[2 * 256 * 256 * 4];
        for (var a = 0; a < 256; a++)
        for (var c = 0; c < 256; c++)
        for (var twice = 0; twice < 2; twice++)
        {
            // The three channels differ from each other for every c: c = 0 gives 0, 255 and 90.
            var i = ((a * 256 + c) * 2 + twice) * 4;
            (straight[i], straight[i + 1], straight[i + 2], straight[i + 3]) = ((byte)c, (byte)(255 - c), (byte)(c ^ 0x5A), (byte)a);
        }
        var premultiplied = new byte[straight.Length];
        PixelMath.Premultiply(straight, premultiplied);

        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            // As 255 is odd, no quotient here ends in exactly .5, so the midpoint mode never
            // decides: 200 * 128 / 255 = 100.39 gives 100.
            byte Scaled(int k) => (byte)Math.Round(straight[i + k] * a / 255.0, MidpointRounding.AwayFromZero);
            Assert.Equal((Scaled(0), Scaled(1), Scaled(2), a), (premultiplied[i], premultiplied[i + 1], premultiplied[i + 2], premultiplied[i + 3]));
        }
    }
}
