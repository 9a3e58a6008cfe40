/*
 * Hooks the MAX adapter's events up to Firebase, AppsFlyer and the game's ad-error log. Initialize
 * does the wiring and has to run first, since events raised before it go unreported. From then on
 * the adapter drives the code: interstitial, rewarded, banner and app-open events share a few
 * handlers, which put the placement into the event name. Closed interstitials and rewarded
 * advertisements also go through Count, which keeps a running total for each of the two in the
 * engine's preferences.
 */
using System.Globalization;
using Drawsmith;
using Drawsmith.Services;
using Easel;
using Sdks.Firebase.Analytics;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// Turns the MAX adapter's events into analytics: one event per load, display, close and failure, the
/// revenue of each paid impression (also to attribution), and the counts of closed interstitials and
/// rewarded advertisements kept in the preferences. The banner revenue arrives on the network's thread,
/// so its analytics calls run there.
/// </summary>
public static class HandleMAXMessage
{
    /// <summary>
    /// The first two are keys of the extra data sent to AppsFlyer and the third names a Firebase
    /// event. The last two are preference keys, so changing one would leave its stored total
    /// behind.
    /// </summary>
    public const string ad_unit_id = "ad_unit_id";
    public const string precision_type = "precision_type";
    public const string ad_impression = "ad_impression";
    public const string InterAdClosedTotal = "InterAdClosedTotal";
    public const string RewardAdClosedTotal = "RewardAdClosedTotal";

    private const string Currency = "USD";
    private const int LastCampCount = 20;
    private const int CampStep = 5;

    /// <summary>
    /// A class, so that setting Done changes the one object held for the engine and a later
    /// Initialize sees it.
    /// </summary>
    private sealed class Subscribed
    {
        public bool Done;
    }

    private static readonly EngineLocal<Subscribed> States = new(() => new Subscribed());

    /// <summary>Subscribes the handlers to the adapter's events, once per engine.</summary>
    public static void Initialize()
    {
        var subscribed = States.Value;
        if (subscribed.Done) return;
        // A second round of subscriptions would run each handler twice per event, doubling the
        // reported revenue and the close totals.
        subscribed.Done = true;
        MAXAdsWrapper.onInterAdLoadFailedEvent += OnLoadFailed;
        MAXAdsWrapper.onInterAdDisplayFailedEvent += OnDisplayFailed;
        MAXAdsWrapper.onInterAdLoadedEvent += OnLoaded;
        MAXAdsWrapper.onInterAdDisplayedEvent += OnDisplayed;
        MAXAdsWrapper.onInterAdHiddenEvent += (placement, info) =>
        {
            OnClosed(placement, info);
            Count(InterAdClosedTotal, "Max_Camp_InterClose_{0}", "Max_InterClose");
        };
        MAXAdsWrapper.onInterAdRevenuePaidEvent += OnRevenuePaid;
        MAXAdsWrapper.onRewardAdDisplayFailedEvent += OnDisplayFailed;
        MAXAdsWrapper.onRewardAdLoadFailedEvent += OnLoadFailed;
        MAXAdsWrapper.onRewardAdRevenuePaidEvent += OnRevenuePaid;
        MAXAdsWrapper.onRewardAdDisplayedEvent += OnDisplayed;
        MAXAdsWrapper.onRewardAdLoadedEvent += OnLoaded;
        MAXAdsWrapper.onRewardAdHiddenEvent += (placement, info) =>
        {
            OnClosed(placement, info);
            Count(RewardAdClosedTotal, "Max_Camp_RewardedComplete_{0}", "Max_RewardedComplete");
        };
        // Banners get no displayed or hidden handler, so they report loads, load failures and
        // revenue only.
        MAXAdsWrapper.onBannerAdLoadFailedEvent += OnLoadFailed;
        MAXAdsWrapper.onBannerAdRevenuePaidEvent += OnRevenuePaid;
        MAXAdsWrapper.onBannerAdLoadedEvent += OnLoaded;
        MAXAdsWrapper.onAOAdDisplayEvent += OnDisplayed;
        MAXAdsWrapper.onAOAdLoadedEvent += OnLoaded;
        MAXAdsWrapper.onAOAdLoadFailedEvent += OnLoadFailed;
        // A closed app-open advertisement is reported but enters neither total.
        MAXAdsWrapper.onAOAdHiddenEvent += OnClosed;
        MAXAdsWrapper.onAOAdDisplayFailedEvent += OnDisplayFailed;
        MAXAdsWrapper.onAOAdRevenuePaidEvent += OnRevenuePaid;
    }

    private static void OnLoaded(AdPlacement.Type placement, MaxSdkBase.AdInfo info) =>
        FirebaseManager.LogEvent($"MaxLoaded_{placement}", Const.NumberValueParam, info.Revenue);

    private static void OnDisplayed(AdPlacement.Type placement, MaxSdkBase.AdInfo info)
    {
        FirebaseManager.LogEvent($"MaxOpen_{placement}");
        Log.Info($"MAX Ad displayed. Placement: {placement} - ID: {info.AdUnitIdentifier}");
    }

    private static void OnClosed(AdPlacement.Type placement, MaxSdkBase.AdInfo info) => FirebaseManager.LogEvent($"MaxClosed_{placement}");

    /// <summary>
    /// A failure goes to two places: Firebase, with the network's message as parameter, and the
    /// ad-error log, under the placement's name.
    /// </summary>
    private static void OnLoadFailed(AdPlacement.Type placement, MaxSdkBase.ErrorInfo error)
    {
        FirebaseManager.LogEvent($"MaxFailLoad_{placement}", Const.MessageParam, error.Message);
        AdsServices.LogAdsError(error.Message, placement.ToString());
    }

    private static void OnDisplayFailed(AdPlacement.Type placement, MaxSdkBase.ErrorInfo error)
    {
        FirebaseManager.LogEvent($"MaxFailShow_{placement}", Const.MessageParam, error.Message);
        AdsServices.LogAdsError(error.Message, placement.ToString());
    }

    /// <summary>
    /// Reports one paid impression to AppsFlyer, as a Firebase event named after the placement, and
    /// as the common ad_impression event. It works from its arguments and constants alone; because
    /// banner revenue arrives on the network's thread, manager state or preferences should not be
    /// touched from here.
    /// </summary>
    private static void OnRevenuePaid(AdPlacement.Type placement, MaxSdkBase.AdInfo info)
    {
        var revenue = info.Revenue;
        // A negative revenue marks an error and ends the report before a tracker sees it; zero
        // passes as a normal impression.
        if (revenue < 0)
        {
            Log.Error($"MAX Ad revenue for placement {placement} returned {revenue.ToString(CultureInfo.InvariantCulture)} due to an error.");
            return;
        }
        // Here ad_unit_id carries the placement's name; the network's own identifier goes out as
        // ad_unit_name below.
        var additionalData = new Dictionary<string, string>
        {
            [ad_unit_id] = placement.ToString(),
            [precision_type] = info.RevenuePrecision,
        };
        AppsFlyerWrapper.TrackRevenueMAX(revenue, Currency, "", additionalData);
        FirebaseManager.LogEvent($"MaxPaid_{placement}",
            new Parameter("currency_code", Currency),
            new Parameter("precision", info.RevenuePrecision),
            new Parameter(Const.NumberValueParam, revenue));
        FirebaseManager.LogEvent(ad_impression,
            new Parameter("ad_platform", "AppLovin"),
            new Parameter("ad_source", info.NetworkName),
            new Parameter("ad_unit_name", info.AdUnitIdentifier),
            new Parameter("ad_format", info.AdFormat),
            new Parameter("value", revenue),
            new Parameter("currency", Currency));
    }

    /// <summary>Counts one more close in the preference; marks the 5th, 10th, 15th and 20th.</summary>
    private static void Count(string preference, string campEvent, string countEvent)
    {
        var preferences = Engine.Current.Preferences;
        var count = preferences.GetInt(preference) + 1;
        preferences.SetInt(preference, count);
        // With 9 stored, the new total 10 sends Max_Camp_InterClose_10 and then Max_InterClose
        // with count 10. Totals of 12 or 25 send only the second event: 12 is no multiple of 5 and
        // 25 lies past the limit.
        if (count <= LastCampCount && count % CampStep == 0) FirebaseManager.LogEvent(string.Format(CultureInfo.InvariantCulture, campEvent, count));
        FirebaseManager.LogEvent(countEvent, "count", count.ToString(CultureInfo.InvariantCulture));
    }
}
