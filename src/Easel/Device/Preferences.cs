namespace Easel.Device;

/// <summary>
/// The player's persistent key-value preferences: one namespace of keys, each holding an int, a float or
/// a string. Values keep their type: reading a key with the getter of another type answers the default.
/// Changes live in memory until <see cref="Flush"/> (or <see cref="FlushIfDirty"/>, which the engine calls
/// at the end of every frame and on quit) writes the whole store to <c>prefs.json</c> in the data folder,
/// atomically. An entry of the file that does not read is set aside and the rest is kept; a file that is
/// not JSON is set aside whole. Entries and the store are kept within <see cref="PreferenceLimits"/>.
/// Main thread only.
/// </summary>
public sealed class Preferences
{
    /// <summary>The name of the store's file in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // After a failed write the end-of-frame flush waits this many frames (about a second) before it tries again.
    private const int FramesBetweenRetries = 60;

    private readonly PreferencesFile? _file;
    private bool _dirty;
    private long _size;
    private int _framesUntilRetry;

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/> and loads it. <paramref name="localTime"/> stamps
    /// the name of a damaged file that is set aside; the host passes its wall clock (default: the system's).
    /// </summary>
    public Preferences(DataFolder folder, Func<DateTime>? localTime = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _file = new PreferencesFile(folder, FileName, localTime ?? SystemClock.LocalNow);
        _file.Load(_values);
        foreach (var (key, value) in _values) _size += PreferenceLimits.SizeOf(key, value);
    }

    private Preferences() { }

    /// <summary>A store that lives only in memory: flushes succeed and write nothing (tests, tools).</summary>
    public static Preferences InMemory() => new();

    /// <summary>The full path of the store's file, or null for an in-memory store.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Why the last write of <see cref="FilePath"/> failed (the system's reason), or null while writes succeed.</summary>
    public string? WriteFailure => _file?.LastFailure;

    /// <summary>The int stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The string stored under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing a value of any type. NaN and infinities have
    /// no JSON form; they are refused with a warning and the stored value stays.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preferences: refused to store {value} under \"{key}\"; only finite floats are kept.");
            return;
        }
        Set(key, value);
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key, out var old)) return;
        _size -= PreferenceLimits.SizeOf(key, old);
        _dirty = true;
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _size = 0;
        _dirty = true;
    }

    /// <summary>
    /// Writes the whole store now, whether or not it changed. Returns false when the write failed; the
    /// failure is logged, the values stay in memory and the store stays dirty, so a later flush retries.
    /// </summary>
    public bool Flush()
    {
        if (_file is not null && !_file.Write(_values)) return false;
        _dirty = false;
        return true;
    }

    /// <summary>Writes the store only when something changed since the last successful write.</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>
    /// The engine's flush at the end of a frame: as <see cref="FlushIfDirty"/>, but after a failed write it
    /// tries again only every <see cref="FramesBetweenRetries"/> frames, so a full disk is not written to
    /// sixty times a second.
    /// </summary>
    internal void FlushAtEndOfFrame()
    {
        if (!_dirty || --_framesUntilRetry > 0) return;
        _framesUntilRetry = Flush() ? 0 : FramesBetweenRetries;
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored is T value ? value : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Storing the value already there is no change, so a per-frame setter costs no disk writes.
        var had = _values.TryGetValue(key, out var stored);
        if (had && stored!.Equals(value)) return;
        var size = PreferenceLimits.SizeOf(key, value);
        var total = _size - (had ? PreferenceLimits.SizeOf(key, stored!) : 0) + size;
        if (size > PreferenceLimits.MaxEntryChars || total > PreferenceLimits.MaxStoreChars)
        {
            Log.Warning($"Preferences: refused to store {size} characters under \"{Clip(key)}\"; an entry is kept up to {PreferenceLimits.MaxEntryChars} " +
                        $"and the store up to {PreferenceLimits.MaxStoreChars} characters. The stored value stays.");
            return;
        }
        _values[key] = value;
        _size = total;
        _dirty = true;
    }

    private static string Clip(string key) => key.Length <= 60 ? key : key[..60] + "…";
}
