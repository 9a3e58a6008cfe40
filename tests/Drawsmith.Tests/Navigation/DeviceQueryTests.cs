/*
 * Sets a fake display size and safe area on the headless engine, then checks what Navra's Screen
 * and Banner helpers derive from them.
 */
using Navra.Utils;

namespace Drawsmith.Tests.Navigation;

public sealed class DeviceQueryTests : NavigationTest
{
    /// <summary>
    /// The height is 640 × height / width, but at least 1136: 900×2100 gives 1493.33, while
    /// 1200×1920 would give 1024 and is raised. Match is 1 on the raised rows and 0 on the taller
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1136f, 1f)]
    [InlineData(1080, 2160, 1280f, 0f)]
    [InlineData(1200, 1920, 1136f, 1f)]
    [InlineData(900, 2100, 1493.3334f, 0f)]
    public void LogicalHeightAndScalerMatchFollowTheAspectRatio(int width, int height, float logicHeight, float match)
    {
        Engine.Screen.Set(width, height, 160f);
        Assert.Equal(logicHeight, Navra.Utils.Screen.GetLogicScreenHeight(), 1e-3f);
        Assert.Equal(match, Navra.Utils.Screen.GetCanvasScalerMatch());
    }

    [Fact]
    public void TheDesktopAnswersTheAndroidQueriesWithTheirNeutralValues()
    {
        Engine.Screen.Set(1080, 1920, 160f, new Easel.Rect(0, 96, 1080, 1700));
        Assert.Equal(0, Navra.Utils.Screen.GetSdkInt());
        Assert.Equal(0, Banner.GetSdkInt());
        Assert.False(Navra.Utils.Screen.SetFullScreen());
        Banner.isSmartBanner = true;
        Assert.Equal(0f, Banner.GetBannerHeight());
        Assert.Equal(0f, Banner.GetBannerHeightRatio());
        Assert.True(Banner.isSmartBanner);
        Assert.Equal(96f, Banner.GetSafeInsetBottom());
    }
}
