using System.Globalization;
using Easel;

namespace Drawsmith.App;

/// <summary>The value of <c>--size WxH</c>: a window size in screen coordinates, at least the window's minimum.</summary>
public static class WindowSize
{
    /// <summary>The largest side accepted: a window wider than any screen is a typing slip.</summary>
    public const int MaxSide = 16384;

    /// <summary>Why a value is refused, after the option's name.</summary>
    public const string Refusal = "needs WIDTHxHEIGHT, e.g. 1920x1080 (at least 360x640)";

    public static bool TryParse(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (text?.Split('x', 'X') is not [var w, var h]) return false;
        if (!Side(w, WindowPlacement.MinWidth, out var width) || !Side(h, WindowPlacement.MinHeight, out var height)) return false;
        size = (width, height);
        return true;
    }

    private static bool Side(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= MaxSide;
}
