/*
 * Checks how a window size becomes a centred play area with a limited aspect ratio, and how window
 * pixels map into that area.
 */
using System.Numerics;

namespace Easel.Tests.Hosting;

public sealed class GameAreaTests
{
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // 9:16 fits as it is
    [InlineData(1920, 1080, 555, 0, 810, 1080)]  // landscape: pillar-boxed at 3:4
    [InlineData(900, 2400, 0, 150, 900, 2100)]   // taller than 9:21: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]               // degenerate window stays positive
    public void FitsBetweenTheAspectLimits(int w, int h, int x, int y, int gw, int gh)
    {
        Assert.Equal(new GameArea(x, y, gw, gh), GameArea.Fit(w, h));
    }

    [Fact]
    public void WindowPixelsMapToBottomLeftScreenPixels()
    {
        var area = GameArea.Fit(1920, 1080);
        // Fit gives x 555 and width 810, so x is 960 - 555 = 405, and y is flipped: 1080 - 0 =
        // 1080.
        Assert.Equal(new Vector2(0, 1080), area.WindowToScreen(new Vector2(555, 0)));
        Assert.Equal(new Vector2(405, 540), area.WindowToScreen(new Vector2(960, 540)));
        Assert.False(area.Contains(new Vector2(100, 500)));
        Assert.True(area.Contains(new Vector2(960, 500)));
    }
}
