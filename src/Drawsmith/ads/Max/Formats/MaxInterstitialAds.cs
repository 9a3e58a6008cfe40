using Easel;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>The MAX adapter's interstitial: each load replaces the current one; time-outs the SDK does not give.</summary>
internal sealed class MaxInterstitialAds(MAXAdsWrapper host) : MaxFormat(host)
{
    private const string SelfTimeoutMessage = "Self Timeout";

    private MaxSdkBase.AdInfo? _lastInterstitialHidden;
    private InterstitialAdObject? currentInterstitialAd;
    private Routine? coTimeoutInterstitial;

    public InterstitialAdObject? Current => currentInterstitialAd;

    /// <summary>
    /// Loads an interstitial for the placement (answers true at once when one is ready). With the loading
    /// overlay the load may take <see cref="MAXAdsWrapper.TIMEOUT_LOADINTERAD_SEC"/> seconds of game time; without it,
    /// a network that never answers is given up after <see cref="UnansweredLoadTimeoutSeconds"/> real seconds.
    /// A load that answers after its time-out marks the interstitial ready without calling back.
    /// </summary>
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        if (currentInterstitialAd is { State: AdObjectState.Ready })
        {
            AdsCallbacks.Call(onAdLoaded, true, "Interstitial load callback");
            return;
        }
        // The network ignores a load of a unit that is loading; a caller still waiting on it waits on the new object.
        var waiting = currentInterstitialAd is { State: AdObjectState.Loading } loading ? loading.TakeOnAdLoaded() : null;
        var ad = new InterstitialAdObject(placementType, waiting + onAdLoaded) { State = AdObjectState.Loading };
        currentInterstitialAd = ad;
        Sdk.LoadInterstitial(MAXAdID.GetAdID(placementType));
        if (showLoading) coTimeoutInterstitial = GiveUpIfUnanswered(ad, new WaitForSeconds(MAXAdsWrapper.TIMEOUT_LOADINTERAD_SEC), () => TimedOut(ad));
        else GiveUpIfUnanswered(ad, new WaitForSecondsRealtime(UnansweredLoadTimeoutSeconds), () =>
        {
            Log.Warning($"The interstitial load of placement {placementType} had no answer after {UnansweredLoadTimeoutSeconds} s; it ends as failed");
            TimedOut(ad);
        });
        Raise(Events.onInterAdRequestedEvent, placementType);
    }

    private void TimedOut(InterstitialAdObject ad)
    {
        AdsCallbacks.Call(ad.TakeOnAdLoaded(), false, "Interstitial load callback");
        Raise(Events.onInterAdSelfTimeoutEvent, ad.AdPlacementType, SelfTimeoutMessage);
    }

    /// <summary>Shows the ready interstitial; false at once when none is ready.</summary>
    public void ShowInterstitial(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed)
    {
        var adUnitId = MAXAdID.GetAdID(placementType);
        if (currentInterstitialAd is not { State: AdObjectState.Ready } ad || !Sdk.IsInterstitialReady(adUnitId))
        {
            AdsCallbacks.Call(onAdClosed, false, "Interstitial close callback");
            return;
        }
        ad.onAdClosed = onAdClosed;
        Sdk.ShowInterstitial(adUnitId);
        ad.State = AdObjectState.Showing;
    }

    public void Subscribe(MaxFullscreenCallbacks callbacks)
    {
        callbacks.OnAdLoadedEvent += (_, info) => Queue(() => OnInterstitialLoaded(info));
        callbacks.OnAdLoadFailedEvent += (_, error) => Queue(() => OnInterstitialLoadFailed(error));
        callbacks.OnAdDisplayedEvent += (_, info) => Queue(() => OnInterstitialDisplayed(info));
        callbacks.OnAdClickedEvent += (_, info) => Queue(() => Raise(Events.onInterAdClickedEvent, CurrentInterstitial().AdPlacementType, info));
        callbacks.OnAdHiddenEvent += (_, info) => Queue(() => OnInterstitialHidden(info));
        callbacks.OnAdDisplayFailedEvent += (_, error, _) => Queue(() => OnInterstitialDisplayFailed(error));
        callbacks.OnAdRevenuePaidEvent += (_, info) => Queue(() => Raise(Events.onInterAdRevenuePaidEvent, CurrentInterstitial().AdPlacementType, info));
    }

    private void OnInterstitialLoaded(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentInterstitial();
        ad.State = AdObjectState.Ready;
        AdsCallbacks.Call(ad.TakeOnAdLoaded(), true, "Interstitial load callback");
        Raise(Events.onInterAdLoadedEvent, ad.AdPlacementType, info);
    }

    private void OnInterstitialLoadFailed(MaxSdkBase.ErrorInfo error)
    {
        var ad = CurrentInterstitial();
        ad.State = AdObjectState.LoadFailed;
        AdsCallbacks.Call(ad.TakeOnAdLoaded(), false, "Interstitial load callback");
        Raise(Events.onInterAdLoadFailedEvent, ad.AdPlacementType, error);
        StopRoutine(coTimeoutInterstitial);
        coTimeoutInterstitial = null;
    }

    private void OnInterstitialDisplayed(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentInterstitial();
        ad.State = AdObjectState.Shown;
        Raise(Events.onInterAdDisplayedEvent, ad.AdPlacementType, info);
    }

    private void OnInterstitialHidden(MaxSdkBase.AdInfo info)
    {
        var ad = CurrentInterstitial();
        // The network may repeat a close (the same notification again); counting it would count the show twice.
        if (ReferenceEquals(info, _lastInterstitialHidden)) { Log.Debug("Interstitial: a repeated close is ignored"); return; }
        _lastInterstitialHidden = info;
        ad.State = AdObjectState.Closed;
        AdsCallbacks.Call(ad.TakeOnAdClosed(), true, "Interstitial close callback");
        Raise(Events.onInterAdHiddenEvent, ad.AdPlacementType, info);
    }

    /// <summary>A show that did not display ends the waiting show with false.</summary>
    private void OnInterstitialDisplayFailed(MaxSdkBase.ErrorInfo error)
    {
        var ad = CurrentInterstitial();
        ad.State = AdObjectState.ShowFailed;
        AdsCallbacks.Call(ad.TakeOnAdClosed(), false, "Interstitial close callback");
        Raise(Events.onInterAdDisplayFailedEvent, ad.AdPlacementType, error);
    }

    private InterstitialAdObject CurrentInterstitial()
    {
        if (currentInterstitialAd is { } ad) return ad;
        Log.Error("currentInterstitialAd is null");
        Log.Info("Creating new inter ad object");
        return currentInterstitialAd = new InterstitialAdObject();
    }
}
