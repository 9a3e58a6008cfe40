/*
 * Forwards the game's calls for each advertisement format to the object that handles it, so
 * callers need only the manager. The banner, interstitial, rewarded interstitial and app-open
 * objects are made in the manager's constructor, so their members can be forwarded to directly.
 * The rewarded flow differs: Initialize creates it, so both rewarded paths first go through
 * RewardFlowOrReport, which returns the flow or answers the caller with a failure. What is showing
 * or loading is read from the format objects on each call; no copy is kept here.
 */
using Easel;

namespace Brevant.AdsMediation;

/// <summary>The manager's doors to its format objects, under the names the game calls.</summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// Derived from the recorded placement instead of a separate flag, so the two cannot disagree:
    /// placement 100 gives true, null gives false. The test is for presence, not value, so a
    /// placement numbered 0 would still count as showing.
    /// </summary>
    public bool IsShowingBanner => _banner.CurrentShowingBanner is not null;
    public AdPlacement.Type? CurrentShowingBanner => _banner.CurrentShowingBanner;
    public BannerTransform? CurrentShowingBannerTransform => _banner.CurrentShowingBannerTransform;

    /// <summary>
    /// Reads and writes go straight to the interstitial object's own flag, so a caller that sets it
    /// changes the state that object holds.
    /// </summary>
    public bool ShowingInterstitial
    {
        get => _interstitial.Showing;
        set => _interstitial.Showing = value;
    }

    public bool ShowingAppOpenAd => _appOpen.Showing;

    /// <summary>An interstitial waterfall is running.</summary>
    internal bool IsLoadingInterstitial => _interstitial.IsLoading;

    /// <summary>An app-open waterfall is running.</summary>
    internal bool IsLoadingAppOpenAd => _appOpen.IsLoading;

    /// <summary>
    /// Passes the default transform explicitly; otherwise the same path as the overload below.
    /// </summary>
    public void ShowBanner(AdPlacement.Type placementType, BoolDelegate? onAdLoaded) =>
        _banner.ShowBanner(placementType, BannerTransform.defaultValue, onAdLoaded);

    /// <inheritdoc cref="BannerAds.ShowBanner"/>
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform? bannerTransform, BoolDelegate? onAdLoaded) =>
        _banner.ShowBanner(placementType, bannerTransform, onAdLoaded);

    /// <inheritdoc cref="BannerAds.HideBanner"/>
    public void HideBanner() => _banner.HideBanner();

    /// <inheritdoc cref="BannerAds.DestroyBanner"/>
    public void DestroyBanner() => _banner.DestroyBanner();

    /// <inheritdoc cref="InterstitialAds.RequestInterstitialNoShow"/>
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading) =>
        _interstitial.RequestInterstitialNoShow(placementType, onAdLoaded, showLoading);

    /// <inheritdoc cref="InterstitialAds.ShowInterstitial"/>
    public void ShowInterstitial(AdPlacement.Type placeType, InterstitialDelegate? onAdClosed) => _interstitial.ShowInterstitial(placeType, onAdClosed);

    /// <inheritdoc cref="InterstitialAds.RequestAndShowInterstitial"/>
    public void RequestAndShowInterstitial(AdPlacement.Type placementType, AdRequestOption requestOption) =>
        _interstitial.RequestAndShowInterstitial(placementType, requestOption);

    /// <inheritdoc cref="InterstitialAds.HasEnoughTimeBetweenInterstitial"/>
    public bool HasEnoughTimeBetweenInterstitial(AdPlacement.Type? adType = null) => _interstitial.HasEnoughTimeBetweenInterstitial(adType);

    public float GetTimeSinceLastShowInterstitial() => _interstitial.TimeSinceLastShow;

    public void ResetTimeLastShowInterstitial() => _interstitial.ResetTimeLastShowInterstitial();

    /// <summary>Loads a rewarded advertisement through the rewarded flow; one answer.</summary>
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate onFinish, bool showLoading)
    {
        // A missing callback throws here, before the flow is looked up, whereas the static Reward
        // logs it and returns.
        ArgumentNullException.ThrowIfNull(onFinish);
        // Passes false because this method has not raised the loading overlay; showLoading only
        // reaches the flow, so a refused request leaves the overlay as it was.
        if (RewardFlowOrReport(onFinish, false) is { } flow) flow.RequestRewardAd(placementType, onFinish, showLoading);
    }

    /// <inheritdoc cref="RewardedInterstitialAds.RequestInterstitialRewardedNoShow"/>
    public void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded, bool showLoading) =>
        _rewardedInterstitial.RequestInterstitialRewardedNoShow(placementType, onAdLoaded, showLoading);

    /// <inheritdoc cref="RewardedInterstitialAds.ShowInterstitialRewarded"/>
    public void ShowInterstitialRewarded(AdPlacement.Type placeType, RewardDelegate? onAdClosed) =>
        _rewardedInterstitial.ShowInterstitialRewarded(placeType, onAdClosed);

    /// <inheritdoc cref="AppOpenAds.RequestAppOpenAd"/>
    public void RequestAppOpenAd(AdPlacement.Type placementType, InterstitialDelegate? onAdLoaded, bool showLoading) =>
        _appOpen.RequestAppOpenAd(placementType, onAdLoaded, showLoading);

    /// <inheritdoc cref="AppOpenAds.ShowAppOpenAd"/>
    public void ShowAppOpenAd(AdPlacement.Type placementType, InterstitialDelegate? onAdClosed) => _appOpen.ShowAppOpenAd(placementType, onAdClosed);

    /// <inheritdoc cref="AppOpenAds.HasEnoughTimeBetweenAppOpenAd"/>
    public bool HasEnoughTimeBetweenAppOpenAd() => _appOpen.HasEnoughTimeBetweenAppOpenAd();

    /// <summary>
    /// Reached from the static Reward, which has already called ToggleLoading(true); the true
    /// passed below makes a refusal lower that overlay again.
    /// </summary>
    private void RewardOrReport(AdPlacement.Type placementType, RewardDelegate onFinish)
    {
        if (RewardFlowOrReport(onFinish, true) is { } flow) flow.Reward(placementType, onFinish);
    }

    /// <summary>
    /// The rewarded flow, which exists from initialisation on. Before it, the request is answered as
    /// failed at once and the overlay it raised goes down again.
    /// </summary>
    private RewardWrapper? RewardFlowOrReport(RewardDelegate onFinish, bool overlayRaised)
    {
        // Null until Initialize has created the flow, for example when initializeAutomatically is
        // false and nobody has called Initialize yet.
        if (_rewardWrapper is not null) return _rewardWrapper;
        Log.Error("AdsManager has not been initialized.");
        // The caller still gets its one answer, LoadFailed, so code waiting on the callback can go
        // on.
        AdsCallbacks.Call(onFinish, new RewardResult(RewardResult.Type.LoadFailed), "Rewarded callback");
        // ToggleLoading does not count calls, so a single hide is enough. The condition matters
        // for the same reason: an unconditional hide could take down an overlay that other code
        // had raised.
        if (overlayRaised) ToggleLoading(false);
        return null;
    }
}
