namespace Easel.Device;

/// <summary>
/// How much the preferences keep. Every change rewrites the whole file, so a value of many megabytes
/// (a damaged or hostile file, a runaway caller) would cost that much disk on every change: an entry is
/// kept up to <see cref="MaxEntryChars"/> and the store up to <see cref="MaxStoreChars"/>, and what is
/// beyond is refused (or, in a file being loaded, set aside) with a warning.
/// </summary>
public static class PreferenceLimits
{
    /// <summary>Largest entry: its key and value, in characters (a million: the game's records are a few kilobytes).</summary>
    public const int MaxEntryChars = 1 << 20;

    /// <summary>Largest store, summed over its entries (the file of each write stays near this size or below).</summary>
    public const int MaxStoreChars = 8 << 20;

    /// <summary>Largest file read at start-up; a larger one is set aside whole without being read.</summary>
    public const int MaxFileBytes = 64 << 20;

    // A number takes at most this many characters in the file.
    private const int NumberChars = 16;

    /// <summary>The size an entry counts for.</summary>
    public static int SizeOf(string key, object value) => key.Length + (value is string s ? s.Length : NumberChars);
}
