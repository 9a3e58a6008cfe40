using Brevant.Ump;
using Easel;

namespace Drawsmith.Services;

/// <summary>The service objects of analytics, remote configuration and consent, registered as templates built in code.</summary>
public static class ServiceResources
{
    /// <summary>
    /// Registers "FirebaseManager" (the analytics facade with the remote-configuration helper beside it,
    /// offline cache on, so that the fetch follows the dependency check from the first use on) and
    /// "UMPDeviceIdInput" (the debug panel for test device identifiers). The app and tests call it at start.
    /// </summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterTemplate(FirebaseManager.ResourcePath, () =>
        {
            var root = new GameObject("FirebaseManager");
            root.AddComponent<FirebaseManager>();
            root.AddComponent<FirebaseRemoteConfigHelper>().CacheConfig = FirebaseRemoteConfigHelper.CacheSetting.Yes;
            return root;
        });
        engine.Resources.RegisterTemplate(UMPDebugger.ResourcePath, DeviceIdPanel.Build);
    }
}
