/*
 * Covers rewarded advertisements and rewarded interstitials for the ads manager. Rewarded
 * advertisements are passed to the RewardWrapper, and RewardFlowOrReport answers the caller itself
 * while that does not exist yet. Rewarded interstitials are handled here: a waterfall routine
 * loads one and stores the winning helper, which a later show uses. They keep no loading or
 * showing flag and no interval, and they report through their callbacks only.
 */
using Easel;

namespace Brevant.AdsMediation;

public sealed partial class AdsManager
{
    private const string DisabledRewardedInterstitialMessage = "This Ads has been disabled";

    /// <summary>Loads a rewarded advertisement through the rewarded flow; one answer.</summary>
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate onFinish, bool showLoading)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // False, because the overlay has not been raised at this point; the flow receives
        // showLoading and deals with it.
        if (RewardFlowOrReport(onFinish, false) is { } flow) flow.RequestRewardAd(placementType, onFinish, showLoading);
    }

    /// <summary>Loads a rewarded interstitial; <paramref name="onAdLoaded"/> once.</summary>
    public void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded, bool showLoading)
    {
        // Only the remote setting is asked here, not DoNotShowAds as for the other interstitials.
        // The caller can tell this refusal from a failed load by the message.
        if (IsAdsHiddenRemoteConfig(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, new RewardResult(RewardResult.Type.LoadFailed, DisabledRewardedInterstitialMessage), "Rewarded interstitial load callback");
            return;
        }
        if (showLoading) ToggleLoading(true);
        StartRoutine(RewardedInterstitialRequest(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> RewardedInterstitialRequest(AdPlacement.Type placementType, RewardDelegate? onAdLoaded, bool showLoading)
    {
        var waterfall = NewWaterfall(placementType, InterstitialPollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
            (helper, answer) => helper.RequestInterstitialRewardedNoShow(placementType, result => answer(result)),
            WaterfallJudges.Watched);
        yield return waterfall.Run();
        // A load without a winner keeps the helper of an earlier one, so a show may still go to
        // that network.
        if (waterfall.Winner is { } winner) currentRewardInterAdsHelper = winner;
        // Here the overlay goes down before the callback, so a caller that shows the advertisement
        // from inside onAdLoaded does so with the overlay already hidden.
        if (showLoading) ToggleLoading(false);
        AdsCallbacks.Call(onAdLoaded, waterfall.Result, "Rewarded interstitial load callback");
    }

    /// <summary>Shows the rewarded interstitial of the network that loaded last; <paramref name="onAdClosed"/> once.</summary>
    public void ShowInterstitialRewarded(AdPlacement.Type placeType, RewardDelegate? onAdClosed)
    {
        // With no successful load so far there is no network to ask, and the caller gets
        // LoadFailed at once.
        if (currentRewardInterAdsHelper is not { } helper)
        {
            Log.Error("currentRewardInterAdsHelper is null due to all ads failed to load");
            AdsCallbacks.Call(onAdClosed, new RewardResult(RewardResult.Type.LoadFailed, ""), "Rewarded interstitial close callback");
            return;
        }
        var closed = AdsCallbacks.Once(result => AdsCallbacks.Call(onAdClosed, result, "Rewarded interstitial close callback"),
            $"The rewarded interstitial show of placement {placeType}");
        // An exception is turned into a LoadFailed answer with its message, so the caller is not
        // left without a result.
        try { helper.ShowInterstitialRewarded(placeType, closed); }
        catch (Exception e)
        {
            Log.Exception(e, $"The rewarded interstitial show of placement {placeType} failed");
            closed(new RewardResult(RewardResult.Type.LoadFailed, e.Message));
        }
    }

    /// <summary>
    /// Entry for the two static Reward methods, which raise the overlay before calling it; hence
    /// the true below, which has the overlay lowered again if there is no flow.
    /// </summary>
    private void RewardOrReport(AdPlacement.Type placementType, RewardDelegate onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (RewardFlowOrReport(onFinish, true) is { } flow) flow.Reward(placementType, onFinish);
    }

    /// <summary>
    /// The rewarded flow, which exists from initialisation on. Before it, the request is answered as
    /// failed at once and the overlay it raised goes down again.
    /// </summary>
    private RewardWrapper? RewardFlowOrReport(RewardDelegate onFinish, bool overlayRaised)
    {
        if (_rewardWrapper is not null) return _rewardWrapper;
        Log.Error("AdsManager has not been initialized.");
        // The caller is answered before the overlay goes down, so LoadingActive is still true
        // inside onFinish when an overlay was raised. The null returned afterwards tells the
        // calling method that the request is already settled and must not be answered again.
        AdsCallbacks.Call(onFinish, new RewardResult(RewardResult.Type.LoadFailed), "Rewarded callback");
        if (overlayRaised) ToggleLoading(false);
        return null;
    }
}
