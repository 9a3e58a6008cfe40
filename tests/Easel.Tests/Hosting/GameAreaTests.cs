/*
 * Pins the geometry that fits a game area into a window and maps points into it. Window y runs
 * down from the top, screen y runs up from the area's bottom edge, so the mapping removes the
 * area's offset and flips y.
 */
using System.Numerics;

namespace Easel.Tests.Hosting;

public sealed class GameAreaTests
{
    /// <summary>
    /// At 9:21 a width of 900 allows a height of 900 * 21 / 9 = 2100; the remaining 300 is split
    /// into two bars of 150.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // 9:16 fits as it is
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]   // 16:9: the whole window, the gameplay arranges itself for it
    [InlineData(2520, 1080, 0, 0, 2520, 1080)]   // 21:9 likewise
    [InlineData(900, 2400, 0, 150, 900, 2100)]   // taller than 9:21: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]               // degenerate window stays positive
    public void FitsTheWindowAndKeepsTheTallLimit(int w, int h, int x, int y, int gw, int gh)
    {
        Assert.Equal(new GameArea(x, y, gw, gh), GameArea.Fit(w, h));
    }

    /// <summary>
    /// A height of 1080 gives a column of 1080 * 3 / 4 = 810, starting at (1920 - 810) / 2 = 555.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 1080, false)]     // portrait: the whole screen
    [InlineData(720, 960, 0, 720, false)]        // 3:4 exactly: still the whole screen
    [InlineData(1920, 1080, 555, 810, true)]     // 16:9: a centred 3:4 column
    [InlineData(2520, 1080, 855, 810, true)]     // 21:9
    public void A_portrait_layout_keeps_to_a_centred_column_on_a_wider_screen(int w, int h, float x, float width, bool landscape)
    {
        Assert.Equal(new Rect(x, 0, width, h), GameArea.PortraitColumn(w, h));
        Assert.Equal(landscape, GameArea.IsLandscape(w, h));
    }

    [Fact]
    public void WindowPixelsMapToBottomLeftScreenPixels()
    {
        var area = GameArea.Fit(900, 2400);
        Assert.Equal(new Vector2(0, 2100), area.WindowToScreen(new Vector2(0, 150)));
        // Window y 1200 is 1050 below the area's top at 150, and 2100 - 1050 = 1050.
        Assert.Equal(new Vector2(450, 1050), area.WindowToScreen(new Vector2(450, 1200)));
        Assert.False(area.Contains(new Vector2(450, 100)));
        Assert.True(area.Contains(new Vector2(450, 500)));
    }

    [Fact]
    public void A_window_point_maps_through_the_display_scale()
    {
        var area = GameArea.Fit(1920, 1080);
        // Scaling comes before the flip: 1080 - 270 * 2 = 540, and at scale 1 it is 1080 - 270 =
        // 810.
        Assert.Equal(new Vector2(960, 540), area.PointToScreen(new Vector2(480, 270), 2f));
        Assert.Equal(new Vector2(480, 810), area.PointToScreen(new Vector2(480, 270), 1f));
    }
}
