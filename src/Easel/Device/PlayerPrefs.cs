/*
 * Forwards static calls to the current engine's store, looked up on each call; setters and deletes
 * change memory only, until a flush writes the file.
 */
namespace Easel.Device;

/// <summary>Static door into the current engine's <see cref="Preferences"/>.</summary>
public static class PlayerPrefs
{
    private static Preferences Prefs => Engine.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    /// <summary>
    /// NaN and infinities are refused with a warning, leaving the old value.
    /// </summary>
    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static bool HasKey(string key) => Prefs.HasKey(key);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);
    public static void DeleteAll() => Prefs.DeleteAll();
    /// <summary>
    /// Writes even when nothing changed; a failed write does not throw file errors here, and the
    /// values stay in memory.
    /// </summary>
    public static void Save() => Prefs.Flush();
}
