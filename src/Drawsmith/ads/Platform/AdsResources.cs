using Easel;

namespace Brevant.AdsMediation;

/// <summary>The service objects of the ads layer, registered as templates built in code.</summary>
public static class AdsResources
{
    public const string AdsManagerPath = "AdsManager";

    /// <summary>Registers "AdsManager" and "BrevantRes/MAXAdsWrapper"; the app and tests call it at start.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(AdsManagerPath, () => Template<AdsManager>("AdsManager"));
        store.RegisterTemplate(AdWrapperFinder.MAXAdHelperResourcesPath, () => Template<MAXAdsWrapper>("MAXAdsWrapper"));
    }

    private static GameObject Template<T>(string name) where T : Component, new()
    {
        var root = new GameObject(name);
        root.AddComponent<T>();
        return root;
    }
}
