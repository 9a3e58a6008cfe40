using System.Text.Encodings.Web;
using System.Text.Json;
using Easel;
using Easel.Device;

namespace Drawsmith.Services;

/// <summary>
/// The offline copy of the remote configuration, in the preference "REMOTE_CONFIG_CACHE": loaded on first
/// use (seeded from the shipped default table when empty) and rewritten after every successful fetch, so
/// an offline start still reads the last known remote values. A stored text that does not parse is moved
/// to "REMOTE_CONFIG_CACHE_DAMAGED" (an earlier damaged copy stays; the next one goes to "…_DAMAGED_2") and
/// the cache starts empty. Main thread; per engine.
/// </summary>
public static class CacheRemoteConfig
{
    public const string PREF_KEY = "REMOTE_CONFIG_CACHE";

    /// <summary>Where a stored cache that does not parse is set aside first.</summary>
    public const string DAMAGED_PREF_KEY = "REMOTE_CONFIG_CACHE_DAMAGED";

    private static readonly EngineLocal<State> States = new(() => new State());

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    /// <summary>The loaded cache.</summary>
    public static CacheRemoteConfigData data
    {
        get
        {
            var state = States.Value;
            if (state.Data is null) Load();
            return state.Data!;
        }
    }

    /// <summary>Does nothing itself; its first use loads the cache.</summary>
    public static void Initialize() => _ = data;

    /// <summary>Reads the stored cache (or starts an empty one) and seeds an empty one from the default table.</summary>
    public static void Load()
    {
        var loaded = Read();
        if (loaded.configData.Count == 0) Seed(loaded);
        States.Value.Data = loaded;
    }

    /// <summary>Writes the cache to its preference.</summary>
    public static void Save() => PlayerPrefs.SetString(PREF_KEY, Serialize(data));

    /// <summary>The cached value of <paramref name="key"/>, or none.</summary>
    public static CacheConfigValue? GetConfig(string key) => data.configData.GetValueOrDefault(key);

    /// <summary>After a successful fetch: replaces the cache with every value the client now holds and saves it.</summary>
    public static void OnFetchRemoteConfig(object? sender, bool success)
    {
        if (!success) return;
        var map = data.configData;
        map.Clear();
        foreach (var (key, value) in FirebaseRemoteConfigHelper.GetFirebaseInstance().AllValues)
            map[key] = new CacheConfigValue(key, value.StringValue);
        Save();
    }

    /// <summary>The stored form: {"configData":{key:{"Key":key,"Data":text},…}} in insertion order, without whitespace.</summary>
    public static string Serialize(CacheRemoteConfigData cache) => JsonSerializer.Serialize(cache, WriteOptions);

    private static CacheRemoteConfigData Read()
    {
        if (!PlayerPrefs.HasKey(PREF_KEY)) return new CacheRemoteConfigData();
        var text = PlayerPrefs.GetString(PREF_KEY);
        try
        {
            var stored = JsonSerializer.Deserialize<CacheRemoteConfigData>(text, ReadOptions)
                ?? throw new JsonException("the text holds null");
            return Clean(stored);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var sideKey = StoredJson.SetAside(PREF_KEY, text);
            Log.Warning($"The remote config cache could not be read ({e.Message}); it is set aside under {sideKey} and the cache starts empty.");
            PlayerPrefs.DeleteKey(PREF_KEY);
            return new CacheRemoteConfigData();
        }
    }

    // Entries without a value are dropped; each entry is keyed by its map key.
    private static CacheRemoteConfigData Clean(CacheRemoteConfigData stored)
    {
        var clean = new CacheRemoteConfigData();
        foreach (var (key, value) in stored.configData ?? [])
        {
            if (value is null) continue;
            clean.configData[key] = new CacheConfigValue(key, value.Data ?? "");
        }
        return clean;
    }

    private static void Seed(CacheRemoteConfigData cache)
    {
        var defaults = Resources.Load<DefaultConfigValue>(DefaultConfigValue.ResourcePath);
        if (defaults is null) return;
        foreach (var entry in defaults.configValues ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.Key)) continue;
            if (!cache.configData.TryAdd(entry.Key, new CacheConfigValue(entry.Key, entry.Data ?? "")))
                Log.Warning($"The default remote config table holds '{entry.Key}' twice; the first value is kept.");
        }
    }

    private sealed class State
    {
        public CacheRemoteConfigData? Data;
    }
}
