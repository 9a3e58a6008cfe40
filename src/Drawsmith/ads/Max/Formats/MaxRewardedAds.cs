/*
 * Loads and shows rewarded advertisements through one shared RewardAdObject, whose State decides
 * what a request does. A request starts a polling routine unless a load is running or ready, and
 * its caller is answered by the SDK's callback or the routine's time-out, whichever comes first.
 * Reward makes the same request, shows the advertisement from its answer and leaves its own caller
 * waiting for the close. The SDK's callbacks are queued to the main thread before they touch the
 * object.
 */
using Easel;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>The MAX adapter's rewarded advertisement, one object reused between requests.</summary>
internal sealed class MaxRewardedAds(MAXAdsWrapper host) : MaxFormat(host)
{
    private const float RewardPollSeconds = 0.4f;
    private const float OfflineRewardTimeoutSeconds = 3f;
    private const string RewardSelfTimeoutMessage = "Self timeout";

    private MaxSdkBase.AdInfo? _lastRewardHidden;
    private RewardAdObject? currentRewardAd;

    public RewardAdObject? Current => currentRewardAd;

    /// <summary>The waiting caller of one rewarded load, answered once.</summary>
    private sealed class RewardLoadAnswer(RewardDelegate? onFinish)
    {
        private RewardDelegate? _onFinish = onFinish;

        public void Give(RewardResult result)
        {
            // Emptied before the call, so when both the SDK's callback and the time-out arrive, or
            // the caller's code leads back here, only the first answer is delivered.
            var onFinish = _onFinish;
            _onFinish = null;
            AdsCallbacks.Call(onFinish, result, "Rewarded load callback");
        }
    }

    /// <summary>Loads the rewarded advertisement: loaded, still loading, or failed (the SDK's message or "Self timeout").</summary>
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate? onFinish)
    {
        var ad = CurrentRewardForRequest();
        // Set before the state is checked, so events of a load already running carry the newest
        // placement.
        ad.AdPlacementType = placementType;
        switch (ad.State)
        {
            case AdObjectState.Loading:
                Log.Info($"Reward ad {placementType} is still loading.");
                AdsCallbacks.Call(onFinish, new RewardResult(RewardResult.Type.Loading, ""), "Rewarded load callback");
                return;
            case AdObjectState.Ready:
                AdsCallbacks.Call(onFinish, new RewardResult(RewardResult.Type.Loaded, ""), "Rewarded load callback");
                return;
            // Closed and LoadFailed load anew, and so does a Showing left behind by a failed
            // display.
            default:
                StartRoutine(RewardLoad(ad, placementType, onFinish));
                return;
        }
    }

    private IEnumerator<object?> RewardLoad(RewardAdObject ad, AdPlacement.Type placementType, RewardDelegate? onFinish)
    {
        var timeout = MAXAdsWrapper.TIMEOUT_LOADREWARDAD;
        var adUnitId = MAXAdID.GetAdID(placementType);
        // Each load has its own answer: a routine that outlasts its load cannot answer the caller
        // of the next one.
        var answer = new RewardLoadAnswer(onFinish);
        Sdk.LoadRewardedAd(adUnitId);
        ad.State = AdObjectState.Loading;
        // The SDK is asked again when the callback arrives, so a failure reported while an
        // advertisement is ready still counts as Loaded.
        ad.onAdLoaded = result => answer.Give(Sdk.IsRewardedAdReady(adUnitId) ? new RewardResult(RewardResult.Type.Loaded, "") : result);
        Raise(Events.onRewardAdRequestedEvent, placementType);
        if (AdsManager.HasNoInternet()) timeout = OfflineRewardTimeoutSeconds;
        var tries = 0;
        // The limit is a number of polls: offline, 3 / 0.4 = 7.5 lets tries 0 to 7 through, so 8
        // waits or about 3.2 s. A reported failure does not end the loop; the state check after it
        // keeps the time-out quiet.
        while (!Sdk.IsRewardedAdReady(adUnitId) && timeout / RewardPollSeconds > tries)
        {
            yield return new WaitForSecondsRealtime(RewardPollSeconds);
            tries++;
        }
        // A ready advertisement whose loaded callback is still on its way to the main thread answers by itself.
        if (ad.State == AdObjectState.Loading && Sdk.IsRewardedAdReady(adUnitId))
            yield return new WaitWhile(() => ad.State == AdObjectState.Loading && Sdk.IsRewardedAdReady(adUnitId));
        // The state stays Loading after this answer: until the SDK's late callback changes it,
        // further requests hear Loading.
        if (ad.State == AdObjectState.Loading) answer.Give(new RewardResult(RewardResult.Type.LoadFailed, RewardSelfTimeoutMessage));
    }

    /// <summary>Loads if needed and shows the rewarded advertisement; finished only when the reward was earned.</summary>
    public void Reward(AdPlacement.Type placementType, RewardDelegate? onFinish)
    {
        var ad = CurrentRewardForRequest();
        // Stored before the request, because a ready advertisement is answered, and shown, inside
        // that call.
        ad.onAdClosed = onFinish;
        RequestRewardAd(placementType, result =>
        {
            var adUnitId = MAXAdID.GetAdID(placementType);
            // With a Loading answer the loaded callback may still be queued; showing now would let
            // it overwrite Showing with Ready.
            if (result.type != RewardResult.Type.Loading && Sdk.IsRewardedAdReady(adUnitId))
            {
                ad.State = AdObjectState.Showing;
                Sdk.ShowRewardedAd(adUnitId);
                return;
            }
            // Withdrawn only if it is still this caller's, so a later Reward keeps its own.
            if (ad.onAdClosed == onFinish) ad.onAdClosed = null;
            AdsCallbacks.Call(onFinish, result, "Rewarded show callback");
        });
    }

    /// <summary>
    /// Call once, as each call adds another set of handlers. The dispatcher keeps the SDK's order,
    /// which the reward and close handlers rely on.
    /// </summary>
    public void Subscribe(MaxRewardedCallbacks callbacks)
    {
        callbacks.OnAdLoadedEvent += (_, info) => Queue(() => OnRewardLoaded(info));
        callbacks.OnAdLoadFailedEvent += (_, error) => Queue(() => OnRewardLoadFailed(error));
        callbacks.OnAdClickedEvent += (_, info) => Queue(() => Raise(Events.onRewardAdClickedEvent, CurrentRewardForEvent().AdPlacementType, info));
        callbacks.OnAdRevenuePaidEvent += (_, info) => Queue(() => Raise(Events.onRewardAdRevenuePaidEvent, CurrentRewardForEvent().AdPlacementType, info));
        callbacks.OnAdHiddenEvent += (_, info) => Queue(() => OnRewardHidden(info));
        callbacks.OnAdDisplayFailedEvent += (_, error, _) => Queue(() => OnRewardDisplayFailed(error));
        callbacks.OnAdReceivedRewardEvent += (_, _, info) => Queue(() => OnRewardReceived(info));
    }

    private void OnRewardLoaded(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentRewardForEvent();
        // Set before the caller is answered, since Reward's answer shows the advertisement and
        // sets Showing, which must remain.
        ad.State = AdObjectState.Ready;
        AdsCallbacks.Call(ad.TakeOnAdLoaded(), new RewardResult(RewardResult.Type.Loaded, ""), "Rewarded load callback");
        Raise(Events.onRewardAdLoadedEvent, ad.AdPlacementType, info);
    }

    private void OnRewardLoadFailed(MaxSdkBase.ErrorInfo error)
    {
        var ad = CurrentRewardForEvent();
        ad.State = AdObjectState.LoadFailed;
        AdsCallbacks.Call(ad.TakeOnAdLoaded(), new RewardResult(RewardResult.Type.LoadFailed, error.Message), "Rewarded load callback");
        Raise(Events.onRewardAdLoadFailedEvent, ad.AdPlacementType, error);
    }

    private void OnRewardReceived(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentRewardForEvent();
        // Shown is the only record that the reward was earned; the caller hears of it at the
        // close.
        ad.State = AdObjectState.Shown;
        Raise(Events.onRewardAdReceivedRewardEvent, ad.AdPlacementType, info);
    }

    private void OnRewardHidden(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentRewardForEvent();
        // The network may repeat a close (the same notification again); counting it would count the show twice.
        if (ReferenceEquals(info, _lastRewardHidden)) { Log.Debug("Rewarded: a repeated close is ignored"); return; }
        _lastRewardHidden = info;
        // Read before the caller runs, as its code may change the state. Showing, reward, close
        // gives Finished; Showing then close gives Canceled.
        var earned = ad.State == AdObjectState.Shown;
        AdsCallbacks.Call(ad.TakeOnAdClosed(), new RewardResult(earned ? RewardResult.Type.Finished : RewardResult.Type.Canceled, ""), "Rewarded show callback");
        ad.State = AdObjectState.Closed;
        Raise(Events.onRewardAdHiddenEvent, ad.AdPlacementType, info);
    }

    /// <summary>A show that did not display ends the waiting show with the SDK's message; the state stays.</summary>
    private void OnRewardDisplayFailed(MaxSdkBase.ErrorInfo error)
    {
        var ad = CurrentRewardForEvent();
        // Once the reward has arrived the state is Shown, and the caller is left for the close to
        // answer.
        if (ad.State == AdObjectState.Showing)
            AdsCallbacks.Call(ad.TakeOnAdClosed(), new RewardResult(RewardResult.Type.LoadFailed, error.Message), "Rewarded show callback");
        Raise(Events.onRewardAdDisplayFailedEvent, ad.AdPlacementType, error);
    }

    /// <summary>The reused rewarded object; the first request creates it.</summary>
    private RewardAdObject CurrentRewardForRequest()
    {
        if (currentRewardAd is { } ad) return ad;
        Log.Info("Creating new reward ad object");
        return currentRewardAd = new RewardAdObject();
    }

    /// <summary>The rewarded object an SDK callback is about; one arriving without a request is an error.</summary>
    private RewardAdObject CurrentRewardForEvent()
    {
        // Only logged: the object created next stays current, and later requests reuse it.
        if (currentRewardAd is null) Log.Error("currentRewardAd is null.");
        return CurrentRewardForRequest();
    }
}
