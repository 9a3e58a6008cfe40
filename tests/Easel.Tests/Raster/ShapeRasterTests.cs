/*
 * Checks the drawing of rounded rectangles by sampling single pixels where the colour is certain:
 * the middle, the rim, the edges and the corners. Sizes that cannot be drawn must give null and a
 * warning instead of an exception.
 */
using Easel.Rendering;
using Easel.Tests.Support;

namespace Easel.Tests.Raster;

public class ShapeRasterTests
{
    private static readonly Color Fill = Color.FromBytes(0x8C, 0xC0, 0x63);
    private static readonly Color Rim = Color.FromBytes(0x4A, 0x2F, 0x27);

    [Fact]
    public void A_rounded_rectangle_is_filled_inside_its_rim_and_clear_beyond_its_corners()
    {
        var image = ShapeRaster.RoundedRect(40.5f, 20, 10, Fill, rim: 2, rimColor: Rim);

        Assert.NotNull(image);
        // A width of 40.5 needs 41 columns, so the last one is only partly covered.
        Assert.Equal((41, 20), (image.Width, image.Height));
        Assert.Equal(Fill, image.GetPixel(20, 10));
        // The rim runs along the inside of the edge, at the middle of each side.
        Assert.Equal(Rim, image.GetPixel(20, 1));
        Assert.Equal(Rim, image.GetPixel(1, 10));
        Assert.True(image.GetPixel(20, 0).A8 > 200, "the rim reaches the edge");
        Assert.Equal(0, image.GetPixel(0, 0).A8);
        Assert.Equal(0, image.GetPixel(40, 19).A8);
    }

    [Fact]
    public void Without_a_rim_the_fill_reaches_the_edge_in_its_own_transparency()
    {
        // A radius of 15 on a side of 30 makes a full circle, so pixel (1, 1) lies outside it.
        var image = ShapeRaster.RoundedRect(30, 30, 15, Fill with { A = 0.5f });

        Assert.NotNull(image);
        Assert.InRange(image.GetPixel(0, 15).A8, 120, 130);
        // The green stays near the fill's own value at half alpha, so GetPixel must answer colour
        // that is not premultiplied.
        Assert.InRange(image.GetPixel(15, 15).G8, Fill.G8 - 2, Fill.G8 + 2);
        Assert.Equal(0, image.GetPixel(1, 1).A8);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -1f)]
    [InlineData(20000f, 10f)]
    public void A_size_outside_the_raster_limits_gives_null_and_a_warning(float width, float height)
    {
        using var log = new LogCapture();

        Assert.Null(ShapeRaster.RoundedRect(width, height, 4, Fill));
        Assert.Contains(log.At(LogLevel.Warning), e => e.Message.Contains("Rounded rectangle"));
    }
}
