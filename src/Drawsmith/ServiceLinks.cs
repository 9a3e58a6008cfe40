/*
 * Fills the delegate slots of AdsServices.Current with calls into the configuration, analytics and
 * attribution helpers. Connect sets them on the instance current at that moment. ToParameter
 * serves the event slot, converting each name and value pair when an event is logged.
 */
using Brevant.AdsMediation;
using Drawsmith.Services;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

/// <summary>
/// Connects the ads layer, which does not know the services, to remote configuration, analytics and
/// attribution.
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
    }

    /// <summary>
    /// Numbers keep a numeric type; anything else becomes culture-independent text, so true is sent
    /// as "True" and null as an empty string.
    /// </summary>
    private static Parameter ToParameter(KeyValuePair<string, object> p) => p.Value switch
    {
        int i => new Parameter(p.Key, i),
        long l => new Parameter(p.Key, l),
        double d => new Parameter(p.Key, d),
        float f => new Parameter(p.Key, f),
        _ => new Parameter(p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)),
    };
}
