namespace Navra.Utils;

/// <summary>
/// Device queries for layout. The display is the game's screen area. The Android queries answer for
/// the desktop, which has no Android classes: no API level (0), and no display cut-out to draw into.
/// </summary>
public static class Screen
{
    /// <summary>Width over height of a 9:16 display.</summary>
    public const float STANDARD_SCREEN_RATIO = 0.5625f;

    /// <summary>The API level answered where the Android build information is absent (the desktop).</summary>
    public const int NO_ANDROID_API_LEVEL = 0;

    /// <summary>The API level from which content may extend into the short-edge cut-out.</summary>
    public const int CUTOUT_API_LEVEL = 28;

    private static float Ratio => (float)Easel.Screen.Width / Easel.Screen.Height;

    /// <summary>Height of a 640-unit-wide design on this display: 1136 at 9:16 or wider, taller on taller displays.</summary>
    public static float GetLogicScreenHeight() => Ratio >= STANDARD_SCREEN_RATIO ? 1136f : 640f / Ratio;

    /// <summary>The canvas scaler's match: the height (1) at 9:16 or wider, else the width (0).</summary>
    public static float GetCanvasScalerMatch() => Ratio >= STANDARD_SCREEN_RATIO ? 1f : 0f;

    /// <summary>The Android API level; the desktop has none and answers <see cref="NO_ANDROID_API_LEVEL"/>.</summary>
    public static int GetSdkInt() => NO_ANDROID_API_LEVEL;

    /// <summary>
    /// Lets content extend into the display cut-out from Android API level <see cref="CUTOUT_API_LEVEL"/>
    /// on; a desktop window has no cut-out, so this leaves everything as it is.
    /// </summary>
    /// <returns>True when the cut-out mode was applied.</returns>
    public static bool SetFullScreen() => GetSdkInt() >= CUTOUT_API_LEVEL;
}
