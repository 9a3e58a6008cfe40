using Easel;

namespace Brevant.AdsMediation;

/// <summary>The service objects of the ads layer, registered as templates built in code.</summary>
public static class AdsResources
{
    public const string AdsManagerPath = "AdsManager";

    /// <summary>
    /// Registers "AdsManager" (the manager, with the placement configuration beside it so that both exist
    /// before remote configuration arrives) and "BrevantRes/MAXAdsWrapper"; the app and tests call it at start.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(AdsManagerPath, () =>
        {
            var root = new GameObject("AdsManager");
            root.AddComponent<AdsManager>();
            root.AddComponent<RemoteConfigAdsPlacement>();
            return root;
        });
        store.RegisterTemplate(AdWrapperFinder.MAXAdHelperResourcesPath, () =>
        {
            var root = new GameObject("MAXAdsWrapper");
            root.AddComponent<MAXAdsWrapper>();
            return root;
        });
    }
}
