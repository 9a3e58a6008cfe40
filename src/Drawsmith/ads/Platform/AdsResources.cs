using Easel;

namespace Brevant.AdsMediation;

/// <summary>The service objects of the ads layer, registered as templates built in code.</summary>
public static class AdsResources
{
    public const string AdsManagerPath = "AdsManager";

    /// <summary>
    /// Registers "AdsManager" (the manager, with the placement configuration and the resume
    /// advertisements beside it, so that all exist from the first use on and before remote configuration
    /// arrives) and "BrevantRes/MAXAdsWrapper", and starts the advertising analytics once the first screen
    /// has loaded. The app and tests call it at start.
    /// </summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterTemplate(AdsManagerPath, () =>
        {
            var root = new GameObject("AdsManager");
            root.AddComponent<AdsManager>();
            root.AddComponent<RemoteConfigAdsPlacement>();
            root.AddComponent<ShowAdOnAppResume>();
            return root;
        });
        engine.Resources.RegisterTemplate(AdWrapperFinder.MAXAdHelperResourcesPath, () =>
        {
            var root = new GameObject("MAXAdsWrapper");
            root.AddComponent<MAXAdsWrapper>();
            return root;
        });
        engine.Scenes.SceneLoaded += FirstScreenLoaded;

        void FirstScreenLoaded(Scene scene, LoadSceneMode mode)
        {
            engine.Scenes.SceneLoaded -= FirstScreenLoaded;
            HandleMAXMessage.Initialize();
        }
    }
}
