using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>
/// A record kept as JSON text in one string preference: public fields by name in declaration order,
/// maps in insertion order, no whitespace. A text that cannot be read is moved to a side key (so nothing
/// is lost), removed from its own key and reported; the caller then starts fresh.
/// </summary>
internal static class StoredJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The record stored under <paramref name="key"/>; false when there is none or it is damaged.</summary>
    public static bool TryRead<T>(string key, [NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        var text = PlayerPrefs.GetString(key, "");
        if (text.Length == 0) return false;
        string reason;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is not null) return true;
            reason = "it holds null";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            reason = e.Message;
        }
        // Set aside once: the damaged text leaves its key, so a later launch does not copy it again.
        var sideKey = SetAside(key, text);
        PlayerPrefs.DeleteKey(key);
        Log.Warning($"The stored \"{key}\" could not be read ({reason}); starting fresh. The damaged text is kept under \"{sideKey}\".");
        return false;
    }

    /// <summary>Writes the whole record under <paramref name="key"/>.</summary>
    public static void Write<T>(string key, T value) => PlayerPrefs.SetString(key, Serialize(value));

    /// <summary>The stored form of <paramref name="value"/>.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Keeps <paramref name="text"/> under the first free damaged-side key of <paramref name="key"/>; returns that key.</summary>
    public static string SetAside(string key, string text)
    {
        var sideKey = key + PreferenceKeys.DAMAGED_SUFFIX;
        // An earlier damaged copy stays where it is; this one takes the next free name.
        for (var n = 2; PlayerPrefs.HasKey(sideKey); n++) sideKey = $"{key}{PreferenceKeys.DAMAGED_SUFFIX}_{n}";
        PlayerPrefs.SetString(sideKey, text);
        return sideKey;
    }
}
