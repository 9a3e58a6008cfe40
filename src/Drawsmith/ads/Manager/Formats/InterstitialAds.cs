using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The ads manager's interstitial: the load waterfall (one at a time, never under a showing one), the
/// show through the network that loaded last, and the interval between two shows on the manager's clock.
/// </summary>
internal sealed class InterstitialAds(AdsManager manager) : AdFormat(manager)
{
    private const float PollSeconds = 0.05f;
    private const string StillLoadingMessage = "Previous interstitial request is still loading";
    private const string AllFailedMessage = "All ad networks load failed";
    private const string StillShowingMessage = "An interstitial is still on screen";

    private IAdsNetworkHelper? currentInterAdsHelper;
    private float timeLastShowInterstitial = AdsManager.NeverShown;

    public bool IsLoading { get; private set; }

    public bool Showing { get; set; }

    public float TimeSinceLastShow => Manager.TimeInGame - timeLastShowInterstitial;

    /// <summary>Loads an interstitial without showing it; <paramref name="onAdLoaded"/> once.</summary>
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        if (DoNotShowAds(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, false, "Interstitial load callback");
            return;
        }
        // A load begun under a showing interstitial would take the place of its ad, and its close would be lost.
        var busy = IsLoading ? StillLoadingMessage : Showing ? StillShowingMessage : null;
        if (busy is not null)
        {
            Log.Warning(busy);
            AdsCallbacks.Call(onAdLoaded, false, "Interstitial load callback");
            AdsManager.RaiseInterAdLoadFailed(placementType, busy);
            return;
        }
        if (showLoading) ToggleLoading(true);
        StartRoutine(InterstitialRequest(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> InterstitialRequest(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        IsLoading = true;
        var waterfall = NewWaterfall(placementType, PollSeconds, false,
            (helper, answer) => helper.RequestInterstitialNoShow(placementType, loaded => answer(loaded), showLoading),
            loaded => loaded ? WaterfallVerdict.Success : WaterfallVerdict.Next);
        yield return waterfall.Run();
        if (waterfall.Winner is { } winner) currentInterAdsHelper = winner;
        var success = waterfall.Winner is not null;
        AdsCallbacks.Call(onAdLoaded, success, "Interstitial load callback");
        if (success) AdsManager.RaiseInterAdLoaded(placementType);
        else AdsManager.RaiseInterAdLoadFailed(placementType, AllFailedMessage);
        IsLoading = false;
        if (showLoading) ToggleLoading(false);
    }

    /// <summary>
    /// Shows the interstitial of the network that loaded last; <paramref name="onAdClosed"/> once. A show
    /// restarts the interval even when the network had nothing to show.
    /// </summary>
    public void ShowInterstitial(AdPlacement.Type placeType, AdsManager.InterstitialDelegate? onAdClosed)
    {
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
        Showing = true;
        AdsCallbacks.GuardedShow($"The interstitial show of placement {placeType}", success =>
        {
            Showing = false;
            AdsCallbacks.Call(onAdClosed, success, "Interstitial close callback");
            AdsManager.RaiseInterAdClosed(placeType, success);
        }, closed => helper.ShowInterstitial(placeType, closed));
        timeLastShowInterstitial = Manager.TimeInGame;
    }

    /// <summary>
    /// Loads and shows an interstitial when the interval has passed. The option's close callback is
    /// called exactly once on every path; a successful show preloads the next interstitial.
    /// </summary>
    public void RequestAndShowInterstitial(AdPlacement.Type placementType, AdRequestOption requestOption)
    {
        if (!HasEnoughTimeBetweenInterstitial(placementType))
        {
            AdsCallbacks.Call(requestOption.onAdLoaded, false, "Interstitial load callback");
            AdsCallbacks.Call(requestOption.onAdClosed, false, "Interstitial close callback");
            return;
        }
        RequestInterstitialNoShow(placementType, loadSuccess =>
        {
            AdsCallbacks.Call(requestOption.onAdLoaded, loadSuccess, "Interstitial load callback");
            if (!loadSuccess)
            {
                AdsCallbacks.Call(requestOption.onAdClosed, false, "Interstitial close callback");
                return;
            }
            ShowInterstitial(placementType, showSuccess =>
            {
                AdsCallbacks.Call(requestOption.onAdClosed, showSuccess, "Interstitial close callback");
                if (showSuccess) RequestInterstitialNoShow(placementType, null, false);
            });
        }, requestOption.showLoading);
    }

    /// <summary>
    /// True when enough game time passed since the last interstitial: the placement's own interval when
    /// its configuration gives a positive one, else <see cref="AdsManager.TIME_BETWEEN_ADS"/>.
    /// </summary>
    public bool HasEnoughTimeBetweenInterstitial(AdPlacement.Type? adType)
    {
        var limit = AdsManager.TIME_BETWEEN_ADS;
        if (adType is { } placement
            && RemoteConfigAdsPlacement.instance?.GetPlacementConfigData(placement) is { timeBetweenShow: > 0 } config)
            limit = config.timeBetweenShow;
        return limit <= TimeSinceLastShow;
    }

    public void ResetTimeLastShowInterstitial() => timeLastShowInterstitial = Manager.TimeInGame;
}
