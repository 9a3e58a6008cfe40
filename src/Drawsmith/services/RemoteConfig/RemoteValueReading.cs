using System.Globalization;

namespace Drawsmith.Services;

/// <summary>
/// Fetched remote texts read as the getters' types, or refused: the client answers a text that does not
/// convert with 0 or false, which would silently become a setting ("1e308" seconds as 0, a malformed
/// "show_policy" as no policy screen), so here such a text is told apart and the caller's default is used.
/// </summary>
internal static class RemoteValueReading
{
    // The client's own readings of a boolean text, in any letter case.
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    /// <summary>A 64-bit integer text; beyond the 32-bit range it reads as the nearest end, never wrapped round.</summary>
    public static bool TryInt(string text, out int value)
    {
        var ok = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide);
        value = ok ? (int)Math.Clamp(wide, int.MinValue, int.MaxValue) : 0;
        return ok;
    }

    /// <summary>A number text whose value is finite and within the float range (no NaN, no infinity, no 1e308).</summary>
    public static bool TryFloat(string text, out float value)
    {
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var wide) && IsFloat(wide);
        value = ok ? (float)wide : 0f;
        return ok;
    }

    public static bool TryBool(string text, out bool value)
    {
        var trimmed = text.Trim();
        value = TrueTexts.Contains(trimmed, StringComparer.OrdinalIgnoreCase);
        return value || FalseTexts.Contains(trimmed, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>True for a double that a float holds: finite and not beyond its largest value.</summary>
    public static bool IsFloat(double value) => double.IsFinite(value) && Math.Abs(value) <= float.MaxValue;
}
