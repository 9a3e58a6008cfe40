using Drawsmith.Services;

namespace Brevant.Ump;

/// <summary>Test device identifiers delivered through remote configuration under a key the caller names.</summary>
public static class RemoteConfigDeviceId
{
    /// <summary>The remote value of <paramref name="configKey"/> once this run's fetch succeeded, else none.</summary>
    public static string? GetRemoteDeviceIds(string configKey) =>
        FirebaseRemoteConfigHelper.HasInitialized(true) ? FirebaseRemoteConfigHelper.GetString(configKey, "") : null;

    /// <summary>Stores a non-empty remote value as the debug identifiers.</summary>
    public static void LoadRemoteDeviceIds(string configKey)
    {
        var ids = GetRemoteDeviceIds(configKey);
        if (!string.IsNullOrEmpty(ids)) UMPDebugger.SetSavedDeviceIdDebug(ids);
    }
}
