/*
 * Loads a rewarded interstitial by asking the placement's networks in order, and later shows it
 * through the network whose answer counted as a success. The load runs as a routine, and the
 * winning helper it stores is what the show depends on, so a show before any successful request
 * ends at once with a load failure. Both operations report through a RewardResult.
 */
using Easel;

namespace Brevant.AdsMediation;

/// <summary>The ads manager's rewarded interstitial: the load waterfall and the show through the network that loaded last.</summary>
internal sealed class RewardedInterstitialAds(AdsManager manager) : AdFormat(manager)
{
    private const float PollSeconds = 0.05f;
    private const string DisabledMessage = "This Ads has been disabled";

    private IAdsNetworkHelper? currentRewardInterAdsHelper;

    /// <summary>Loads a rewarded interstitial; <paramref name="onAdLoaded"/> once.</summary>
    public void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded, bool showLoading)
    {
        if (Manager.IsAdsHiddenRemoteConfig(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, new RewardResult(RewardResult.Type.LoadFailed, DisabledMessage), "Rewarded interstitial load callback");
            return;
        }
        if (showLoading) ToggleLoading(true);
        StartRoutine(Request(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> Request(AdPlacement.Type placementType, RewardDelegate? onAdLoaded, bool showLoading)
    {
        // Watched judges the load answers: Finished keeps the helper, Canceled ends the run, and
        // any other type asks the next network. If the first network answers LoadFailed and the
        // second Finished, the second becomes the winner.
        var waterfall = NewWaterfall(placementType, PollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
            (helper, answer) => helper.RequestInterstitialRewardedNoShow(placementType, result => answer(result)),
            WaterfallJudges.Watched);
        yield return waterfall.Run();
        // A run without a winner leaves the earlier helper in place, so a later show still goes to
        // that network.
        if (waterfall.Winner is { } winner) currentRewardInterAdsHelper = winner;
        // Switched off before the callback, so an overlay the callback raises is not closed by
        // this routine.
        if (showLoading) ToggleLoading(false);
        AdsCallbacks.Call(onAdLoaded, waterfall.Result, "Rewarded interstitial load callback");
    }

    /// <summary>Shows the rewarded interstitial of the network that loaded last; <paramref name="onAdClosed"/> once.</summary>
    public void ShowInterstitialRewarded(AdPlacement.Type placeType, RewardDelegate? onAdClosed)
    {
        if (currentRewardInterAdsHelper is not { } helper)
        {
            Log.Error("currentRewardInterAdsHelper is null due to all ads failed to load");
            AdsCallbacks.Call(onAdClosed, new RewardResult(RewardResult.Type.LoadFailed, ""), "Rewarded interstitial close callback");
            return;
        }
        AdsCallbacks.GuardedShow($"The rewarded interstitial show of placement {placeType}",
            result => AdsCallbacks.Call(onAdClosed, result, "Rewarded interstitial close callback"),
            closed => helper.ShowInterstitialRewarded(placeType, closed));
    }
}
