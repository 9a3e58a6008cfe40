namespace Brevant.AdsMediation;

/// <summary>
/// One advertising network as the ads manager sees it. Every callback may come before the call returns
/// or later, always on the main thread.
/// </summary>
public interface IAdsNetworkHelper
{
    void ShowBanner(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded);

    /// <summary>Creates or re-shows the placement's banner; <paramref name="onAdLoaded"/> on each load or failure.</summary>
    void ShowBanner(AdPlacement.Type placementType, BannerTransform bannerTransform, AdsManager.InterstitialDelegate? onAdLoaded);

    void HideBanner();

    void DestroyBanner();

    /// <summary>Shows the loaded interstitial; true after the user closed it, false at once when none is ready.</summary>
    void ShowInterstitial(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed);

    /// <summary>Loads an interstitial without showing it.</summary>
    void RequestInterstitialNoShow(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading);

    void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded);

    void ShowInterstitialRewarded(AdPlacement.Type placementType, RewardDelegate? onAdClosed);

    /// <summary>Loads if needed and shows a rewarded advertisement; one final answer.</summary>
    void Reward(AdPlacement.Type placementType, RewardDelegate? onFinish);

    /// <summary>Loads a rewarded advertisement: loaded, still loading, or failed.</summary>
    void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate? onFinish);

    /// <summary>Loads an app-open advertisement; finished means loaded.</summary>
    void RequestAppOpenAd(AdPlacement.Type placementType, RewardDelegate? onAdLoaded);

    void ShowAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed);
}
