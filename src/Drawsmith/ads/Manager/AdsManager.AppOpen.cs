/*
 * Loads and shows app-open advertisements for the ads manager. A request runs a waterfall over the
 * networks as a routine and remembers the winning helper; a later show goes to that helper. The
 * two halves meet only in the manager's fields: the current helper, the showing flag and the time
 * of the last show. A load must therefore have succeeded once before a show can reach a network.
 */
using Easel;

namespace Brevant.AdsMediation;

public sealed partial class AdsManager
{
    /// <summary>Loads an app-open advertisement; <paramref name="onAdLoaded"/> once. A running load does not refuse another.</summary>
    public void RequestAppOpenAd(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        if (DoNotShowAds(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, false, "App-open load callback");
            return;
        }
        if (showingAppOpenAd) Log.Info("An App Open Ad is showing, request an ad now could cause error.");
        if (showLoading) ToggleLoading(true);
        StartRoutine(AppOpenRequest(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> AppOpenRequest(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        isLoadingAppOpenAd = true;
        var waterfall = NewWaterfall(placementType, InterstitialPollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
            (helper, answer) => helper.RequestAppOpenAd(placementType, result => answer(result)),
            result => result.type == RewardResult.Type.Finished ? WaterfallVerdict.Success : WaterfallVerdict.Next);
        yield return waterfall.Run();
        // A load without a winner keeps the helper of an earlier successful load.
        if (waterfall.Winner is { } winner) currentAppOpenAdsHelper = winner;
        AdsCallbacks.Call(onAdLoaded, waterfall.Winner is not null, "App-open load callback");
        isLoadingAppOpenAd = false;
        // The overlay goes down after the callback, so with showLoading a ShowAppOpenAd called
        // inside onAdLoaded still finds LoadingActive true and is answered false.
        if (showLoading) ToggleLoading(false);
    }

    /// <summary>
    /// Shows the loaded app-open advertisement unless suppressed, too soon after the last one, while the
    /// loading overlay is up or while another full-screen advertisement shows. <paramref name="onAdClosed"/>
    /// and then <see cref="OnAppOpenAdClosed"/> once on every path.
    /// </summary>
    public void ShowAppOpenAd(AdPlacement.Type placementType, InterstitialDelegate? onAdClosed)
    {
        if (!DoNotShowAds(placementType) && HasEnoughTimeBetweenAppOpenAd()
            && !showingAppOpenAd && !showingRewardAd && !showingInterstitial && !LoadingActive)
        {
            if (currentAppOpenAdsHelper is { } helper)
            {
                StartAppOpenShow(helper, placementType, onAdClosed);
                return;
            }
            Log.Error("Show Open Ad failed. No Admob Helper.");
        }
        AdsCallbacks.Call(onAdClosed, false, "App-open close callback");
        RaiseAppOpenAdClosed(placementType);
    }

    private void StartAppOpenShow(IAdsNetworkHelper helper, AdPlacement.Type placementType, InterstitialDelegate? onAdClosed)
    {
        // Set before the network is called, since the helper may answer before its call returns;
        // set afterwards, the flag would stay true and block later shows.
        showingAppOpenAd = true;
        RaiseAppOpenAdOpened(placementType);
        var closed = AdsCallbacks.Once(success =>
        {
            showingAppOpenAd = false;
            AdsCallbacks.Call(onAdClosed, success, "App-open close callback");
            RaiseAppOpenAdClosed(placementType);
        }, $"The app-open show of placement {placementType}");
        // A helper that throws counts as a failed show, so the flag is cleared and the caller
        // still gets its answer.
        try { helper.ShowAppOpenAd(placementType, closed); }
        catch (Exception e)
        {
            Log.Exception(e, $"The app-open show of placement {placementType} failed");
            closed(false);
        }
        // The interval restarts after a failed show too; refused shows return earlier and leave it
        // alone.
        timeLastShowAppOpenAd = _timeInGame;
    }
}
