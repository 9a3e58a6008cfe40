using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The ads manager's app-open advertisement: the load waterfall, and the show, which gives way to the
/// loading overlay, to any other full-screen advertisement and to the interval since the last one.
/// </summary>
internal sealed class AppOpenAds(AdsManager manager) : AdFormat(manager)
{
    private const float PollSeconds = 0.05f;

    private IAdsNetworkHelper? currentAppOpenAdsHelper;
    private float timeLastShowAppOpenAd = AdsManager.NeverShown;

    public bool IsLoading { get; private set; }

    public bool Showing { get; private set; }

    /// <summary>Loads an app-open advertisement; <paramref name="onAdLoaded"/> once. A running load does not refuse another.</summary>
    public void RequestAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        if (DoNotShowAds(placementType))
        {
            AdsCallbacks.Call(onAdLoaded, false, "App-open load callback");
            return;
        }
        if (Showing) Log.Info("An App Open Ad is showing, request an ad now could cause error.");
        if (showLoading) ToggleLoading(true);
        StartRoutine(AppOpenRequest(placementType, onAdLoaded, showLoading));
    }

    private IEnumerator<object?> AppOpenRequest(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading)
    {
        IsLoading = true;
        var waterfall = NewWaterfall(placementType, PollSeconds, new RewardResult(RewardResult.Type.LoadFailed),
            (helper, answer) => helper.RequestAppOpenAd(placementType, result => answer(result)),
            result => result.type == RewardResult.Type.Finished ? WaterfallVerdict.Success : WaterfallVerdict.Next);
        yield return waterfall.Run();
        if (waterfall.Winner is { } winner) currentAppOpenAdsHelper = winner;
        AdsCallbacks.Call(onAdLoaded, waterfall.Winner is not null, "App-open load callback");
        IsLoading = false;
        if (showLoading) ToggleLoading(false);
    }

    /// <summary>
    /// Shows the loaded app-open advertisement unless suppressed, too soon after the last one, while the
    /// loading overlay is up or while another full-screen advertisement shows. <paramref name="onAdClosed"/>
    /// and then <see cref="AdsManager.OnAppOpenAdClosed"/> once on every path.
    /// </summary>
    public void ShowAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed)
    {
        if (!DoNotShowAds(placementType) && HasEnoughTimeBetweenAppOpenAd()
            && !Showing && !Manager.ShowingRewardAd && !Manager.ShowingInterstitial && !AdsManager.LoadingActive)
        {
            if (currentAppOpenAdsHelper is { } helper)
            {
                StartShow(helper, placementType, onAdClosed);
                return;
            }
            Log.Error("Show Open Ad failed. No Admob Helper.");
        }
        AdsCallbacks.Call(onAdClosed, false, "App-open close callback");
        AdsManager.RaiseAppOpenAdClosed(placementType);
    }

    public bool HasEnoughTimeBetweenAppOpenAd() => AdsManager.TimeBetweenAppOpenAds <= Manager.TimeInGame - timeLastShowAppOpenAd;

    private void StartShow(IAdsNetworkHelper helper, AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed)
    {
        Showing = true;
        AdsManager.RaiseAppOpenAdOpened(placementType);
        AdsCallbacks.GuardedShow($"The app-open show of placement {placementType}", success =>
        {
            Showing = false;
            AdsCallbacks.Call(onAdClosed, success, "App-open close callback");
            AdsManager.RaiseAppOpenAdClosed(placementType);
        }, closed => helper.ShowAppOpenAd(placementType, closed));
        timeLastShowAppOpenAd = Manager.TimeInGame;
    }
}
