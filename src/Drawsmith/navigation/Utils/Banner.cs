using Drawsmith;

namespace Navra.Utils;

/// <summary>
/// Banner geometry for layout. The banner sizes come from the ad library's Android classes; the desktop
/// has none, so the height queries take their failure answer (0) and <see cref="isSmartBanner"/> keeps
/// its value.
/// </summary>
public static class Banner
{
    private static readonly EngineValue<bool> IsSmartBanner = new(() => false);

    /// <summary>Whether the last height asked for was the adaptive ("smart") banner's; false in a new engine.</summary>
    public static bool isSmartBanner
    {
        get => IsSmartBanner.Value;
        set => IsSmartBanner.Value = value;
    }

    /// <summary>The Android API level (see <see cref="Screen.GetSdkInt"/>).</summary>
    public static int GetSdkInt() => Screen.GetSdkInt();

    /// <summary>The bottom edge of the display's safe area, in pixels from the bottom.</summary>
    public static float GetSafeInsetBottom() => Easel.Screen.SafeArea.Y;

    /// <summary>The banner's height in pixels; 0 where the ad library's banner sizes cannot be read.</summary>
    public static float GetBannerHeight() => 0f;

    /// <summary>The banner's height as a fraction of the display's height.</summary>
    public static float GetBannerHeightRatio() => GetBannerHeight() / Easel.Screen.Height;
}
