namespace Drawsmith.Services;

/// <summary>The offline cache's stored record: remote key to value, in the order the values were added.</summary>
public sealed class CacheRemoteConfigData
{
    public Dictionary<string, CacheConfigValue> configData = new(StringComparer.Ordinal);
}
