/*
 * Turns the MAX SDK's app-open events into answers for the callers that asked for a load or a
 * show. A request puts a new ad object in place and starts the SDK load, a show marks that object
 * as the one on screen, and the handlers attached in Subscribe move its state and answer the
 * callback stored on it. Load answers go to the latest requested object and close answers to the
 * one last shown, so Subscribe has to run before those events can reach a caller.
 */
using Easel;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>The MAX adapter's app-open advertisement: the one loading or ready, and the one on screen.</summary>
internal sealed class MaxAppOpenAds(MAXAdsWrapper host) : MaxFormat(host)
{
    private AdPlacement.Type currentAppOpenAdPlacement;
    private AppOpenAdObject? appOpenAdObject;
    /// <summary>
    /// Kept apart from appOpenAdObject so that a request made while an ad is on screen can replace
    /// that field without losing the close callback. It stays set after the close, until the next
    /// show replaces it.
    /// </summary>
    private AppOpenAdObject? showingAppOpenAdObject;

    public AppOpenAdObject? Current => appOpenAdObject;

    /// <summary>
    /// Loads an app-open advertisement; finished means loaded. Every app-open event reports the placement
    /// of the last request. A network that never answers is given up after
    /// <see cref="UnansweredLoadTimeoutSeconds"/> real seconds.
    /// </summary>
    public void RequestAppOpenAd(AdPlacement.Type placementType, RewardDelegate? onAdLoaded)
    {
        currentAppOpenAdPlacement = placementType;
        // A ready ad answers at once, with no SDK load and no requested event. The placement has
        // already changed above, so later events of this ad carry the new one.
        if (appOpenAdObject is { State: AdObjectState.Ready })
        {
            AdsCallbacks.Call(onAdLoaded, new RewardResult(RewardResult.Type.Finished, ""), "App-open load callback");
            return;
        }
        // The network ignores a load of a unit that is loading; a caller still waiting on it waits on the new object.
        var waiting = appOpenAdObject is { State: AdObjectState.Loading } loading ? loading.TakeOnAdLoaded() : null;
        // Delegate addition accepts null on either side and keeps order: a second request during a
        // load yields one object holding both callbacks, the first caller's ahead.
        var ad = new AppOpenAdObject(placementType, waiting + onAdLoaded) { State = AdObjectState.Loading };
        // Stored before the load call, because the handlers find the object to update through this
        // field.
        appOpenAdObject = ad;
        Sdk.LoadAppOpenAd(MAXAdID.GetAdID(placementType));
        GiveUpIfUnanswered(ad, new WaitForSecondsRealtime(UnansweredLoadTimeoutSeconds), () =>
        {
            Log.Warning($"The app-open load of placement {ad.AdPlacementType} had no answer after {UnansweredLoadTimeoutSeconds} s; it ends as failed");
            AdsCallbacks.Call(ad.TakeOnAdLoaded(), new RewardResult(RewardResult.Type.LoadFailed, ""), "App-open load callback");
        });
        Raise(Events.onAOAdRequestedEvent, placementType);
    }

    /// <summary>Shows the loaded app-open advertisement; false at once when none is ready.</summary>
    public void ShowAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed)
    {
        var adUnitId = MAXAdID.GetAdID(placementType);
        // Both must hold: an earlier request left an object, and the SDK reports the unit ready.
        // The object's own State is not consulted.
        if (appOpenAdObject is not { } ad || !Sdk.IsAppOpenAdReady(adUnitId))
        {
            AdsCallbacks.Call(onAdClosed, false, "App-open close callback");
            return;
        }
        // The object and its close callback are in place before the SDK call, so a hidden or
        // display-failed event finds them.
        showingAppOpenAdObject = ad;
        ad.onAdClosed = onAdClosed;
        Sdk.ShowAppOpenAd(adUnitId);
        ad.State = AdObjectState.Showing;
    }

    public void Subscribe(MaxFullscreenCallbacks callbacks)
    {
        callbacks.OnAdLoadedEvent += (_, info) => Queue(() => OnAppOpenLoaded(info));
        callbacks.OnAdClickedEvent += (_, info) => Queue(() => Raise(Events.onAOAdClickedEvent, currentAppOpenAdPlacement, info));
        callbacks.OnAdDisplayedEvent += (_, info) => Queue(() => OnAppOpenDisplayed(info));
        callbacks.OnAdDisplayFailedEvent += (_, error, _) => Queue(() => OnAppOpenDisplayFailed(error));
        callbacks.OnAdHiddenEvent += (_, info) => Queue(() => OnAppOpenHidden(info));
        callbacks.OnAdLoadFailedEvent += (_, error) => Queue(() => OnAppOpenLoadFailed(error));
        callbacks.OnAdRevenuePaidEvent += (_, info) => Queue(() => Raise(Events.onAOAdRevenuePaidEvent, currentAppOpenAdPlacement, info));
    }

    private void OnAppOpenLoaded(MaxSdkBase.AdInfo info)
    {
        if (appOpenAdObject is { } ad)
        {
            ad.State = AdObjectState.Ready;
            AdsCallbacks.Call(ad.TakeOnAdLoaded(), new RewardResult(RewardResult.Type.Finished, ""), "App-open load callback");
        }
        Raise(Events.onAOAdLoadedEvent, currentAppOpenAdPlacement, info);
    }

    private void OnAppOpenLoadFailed(MaxSdkBase.ErrorInfo error)
    {
        if (appOpenAdObject is { } ad)
        {
            // LoadFailed is neither Ready nor Loading, so the next request starts a new load and
            // carries no callback over.
            ad.State = AdObjectState.LoadFailed;
            AdsCallbacks.Call(ad.TakeOnAdLoaded(), new RewardResult(RewardResult.Type.LoadFailed, ""), "App-open load callback");
        }
        Raise(Events.onAOAdLoadFailedEvent, currentAppOpenAdPlacement, error);
    }

    private void OnAppOpenDisplayed(MaxSdkBase.AdInfo info)
    {
        // The fallback to the loaded object applies only until the first show; after that the
        // showing field is never null.
        if ((showingAppOpenAdObject ?? appOpenAdObject) is { } ad) ad.State = AdObjectState.Shown;
        Raise(Events.onAOAdDisplayEvent, currentAppOpenAdPlacement, info);
    }

    private void OnAppOpenHidden(MaxSdkBase.AdInfo info)
    {
        if (showingAppOpenAdObject is { } ad)
        {
            // Unless a newer request replaced it, this is also the object in appOpenAdObject;
            // Closed is not Ready, so the next request loads again.
            ad.State = AdObjectState.Closed;
            AdsCallbacks.Call(ad.TakeOnAdClosed(), true, "App-open close callback");
        }
        Raise(Events.onAOAdHiddenEvent, currentAppOpenAdPlacement, info);
    }

    /// <summary>A show that did not display ends the waiting show with false.</summary>
    private void OnAppOpenDisplayFailed(MaxSdkBase.ErrorInfo error)
    {
        if ((showingAppOpenAdObject ?? appOpenAdObject) is { } ad)
        {
            ad.State = AdObjectState.ShowFailed;
            AdsCallbacks.Call(ad.TakeOnAdClosed(), false, "App-open close callback");
        }
        Raise(Events.onAOAdDisplayFailedEvent, currentAppOpenAdPlacement, error);
    }
}
