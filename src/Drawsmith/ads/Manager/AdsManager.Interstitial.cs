/*
 * Loads and shows interstitials for the ads manager. A load runs a waterfall over the networks as
 * a routine and stores the winning helper, and ShowInterstitial hands the show to that helper.
 * RequestAndShowInterstitial chains the two through their callbacks and starts the next load after
 * a successful close. The loading and showing flags keep a new load from starting while another
 * load runs or an interstitial is on screen, so the order in which they are set and cleared
 * matters.
 */
using Easel;

namespace Brevant.AdsMediation;

public sealed partial class AdsManager
{
    private const string StillLoadingMessage = "Previous interstitial request is still loading";
    private const string AllFailedMessage = "All ad networks load failed";
    private const string StillShowingMessage = "An interstitial is still on screen";

    /// <summary>Loads an interstitial without showing it; <paramref name="onAdLoaded"/> once.</summary>
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        if (DoNotShowAds(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, false, "Interstitial load callback");
            return;
        }
        // A load begun under a showing interstitial would take the place of its ad, and its close would be lost.
        var busy = isLoadingInterstitial ? StillLoadingMessage : showingInterstitial ? StillShowingMessage : null;
        if (busy is not null)
        {
            // The refused caller gets false and the event carries the reason; the load or show in
            // progress is not disturbed.
            Log.Warning(busy);
            AdsCallbacks.Call(onAdLoaded, false, "Interstitial load callback");
            RaiseInterAdLoadFailed(placementType, busy);
            return;
        }
        if (showLoading) ToggleLoading(true);
        StartRoutine(InterstitialRequest(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> InterstitialRequest(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        isLoadingInterstitial = true;
        var waterfall = NewWaterfall(placementType, InterstitialPollSeconds, false,
            (helper, answer) => helper.RequestInterstitialNoShow(placementType, loaded => answer(loaded), showLoading),
            loaded => loaded ? WaterfallVerdict.Success : WaterfallVerdict.Next);
        yield return waterfall.Run();
        // Stored ahead of the callback, because RequestAndShowInterstitial shows from inside it
        // and ShowInterstitial reads this field. Without a winner the earlier helper stays.
        if (waterfall.Winner is { } winner) currentInterAdsHelper = winner;
        var success = waterfall.Winner is not null;
        AdsCallbacks.Call(onAdLoaded, success, "Interstitial load callback");
        if (success) RaiseInterAdLoaded(placementType);
        else RaiseInterAdLoadFailed(placementType, AllFailedMessage);
        // Cleared only after the callbacks and events, so a load asked for inside one of them is
        // refused as still loading.
        isLoadingInterstitial = false;
        if (showLoading) ToggleLoading(false);
    }

    /// <summary>
    /// Shows the interstitial of the network that loaded last; <paramref name="onAdClosed"/> once. A show
    /// restarts the interval even when the network had nothing to show.
    /// </summary>
    public void ShowInterstitial(AdPlacement.Type placeType, InterstitialDelegate? onAdClosed)
    {
        // This exit and the next one answer the caller but raise no close event and do not restart
        // the interval.
        if (DoNotShowAds(placeType))
        {
            AdsCallbacks.Call(onAdClosed, false, "Interstitial close callback");
            return;
        }
        if (currentInterAdsHelper is not { } helper)
        {
            Log.Error("currentAdsHelper is null due to all ads failed to load");
            AdsCallbacks.Call(onAdClosed, false, "Interstitial close callback");
            return;
        }
        // Set before the network is called, since the helper may close before its call returns;
        // set afterwards, the flag would stay true and refuse later loads.
        showingInterstitial = true;
        var closed = AdsCallbacks.Once(success =>
        {
            // Cleared before the callback, because the close callback of
            // RequestAndShowInterstitial starts the next load, which a showing interstitial would
            // refuse.
            showingInterstitial = false;
            AdsCallbacks.Call(onAdClosed, success, "Interstitial close callback");
            RaiseInterAdClosed(placeType, success);
        }, $"The interstitial show of placement {placeType}");
        // An exception becomes a failed close, so the flag and the caller are not left waiting.
        try { helper.ShowInterstitial(placeType, closed); }
        catch (Exception e)
        {
            Log.Exception(e, $"The interstitial show of placement {placeType} failed");
            closed(false);
        }
        timeLastShowInterstitial = _timeInGame;
    }

    /// <summary>
    /// Loads and shows an interstitial when the interval has passed. The option's close callback is
    /// called exactly once on every path; a successful show preloads the next interstitial.
    /// </summary>
    public void RequestAndShowInterstitial(AdPlacement.Type placementType, AdRequestOption requestOption)
    {
        // Too early means both callbacks get false, load first and then close, without a request
        // to a network or an event.
        if (!HasEnoughTimeBetweenInterstitial(placementType))
        {
            AdsCallbacks.Call(requestOption.onAdLoaded, false, "Interstitial load callback");
            AdsCallbacks.Call(requestOption.onAdClosed, false, "Interstitial close callback");
            return;
        }
        RequestInterstitialNoShow(placementType, loadSuccess =>
        {
            AdsCallbacks.Call(requestOption.onAdLoaded, loadSuccess, "Interstitial load callback");
            // A suppressed or busy request also arrives here as false, which is how the close
            // callback is still called when nothing was shown.
            if (!loadSuccess)
            {
                AdsCallbacks.Call(requestOption.onAdClosed, false, "Interstitial close callback");
                return;
            }
            ShowInterstitial(placementType, showSuccess =>
            {
                AdsCallbacks.Call(requestOption.onAdClosed, showSuccess, "Interstitial close callback");
                // The preload has no callback and no overlay. A failed show starts none, so the
                // next request begins with a fresh load.
                if (showSuccess) RequestInterstitialNoShow(placementType, null, false);
            });
        }, requestOption.showLoading);
    }
}
