using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.Services;
using Easel;
using Navra.View;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

/// <summary>
/// Connects the packages that do not know each other: the ads layer to remote configuration, analytics
/// and attribution, and the consent flow to the ads manager, the MAX adapter and the loading overlay.
/// </summary>
internal static class ServiceLinks
{
    public static void Connect()
    {
        var ads = AdsServices.Current;
        ads.CheckAndHandleFetchConfig = callback => FirebaseRemoteConfigHelper.CheckAndHandleFetchConfig((sender, success) => callback(sender, success));
        ads.GetString = FirebaseRemoteConfigHelper.GetString;
        ads.LogEvent = (name, parameters) => FirebaseManager.LogEvent(name, [.. parameters.Select(ToParameter)]);
        ads.TrackRevenueMAX = AppsFlyerWrapper.TrackRevenueMAX;

        var consent = UmpLinks.Current;
        consent.InitializeAds = () =>
        {
            var manager = AdsManager.Instance;
            AdsSuppression.Attach(manager);
            manager.Initialize();
        };
        consent.CheckAdsInitialized = callback =>
        {
            if (MAXAdsWrapper.instance is { } max) max.CheckInitialized(callback);
            else
            {
                Log.Warning("Consent: the MAX adapter does not exist; the ad network counts as not initialised");
                callback(null);
            }
        };
        consent.LoadingAnimation = Manager.LoadingAnimation;
    }

    private static Parameter ToParameter(KeyValuePair<string, object> p) => p.Value switch
    {
        int i => new Parameter(p.Key, i),
        long l => new Parameter(p.Key, l),
        double d => new Parameter(p.Key, d),
        float f => new Parameter(p.Key, f),
        _ => new Parameter(p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)),
    };
}
