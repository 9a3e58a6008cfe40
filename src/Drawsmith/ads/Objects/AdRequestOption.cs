/*
 * Carries two optional callbacks and a loading flag as one read-only value; the constructor stores
 * its arguments unchecked, and a default instance has null callbacks and showLoading false.
 */
namespace Brevant.AdsMediation;

/// <summary>The callbacks of a request-and-show call; either may be absent.</summary>
public readonly struct AdRequestOption
{
    public readonly AdsManager.InterstitialDelegate? onAdLoaded;
    public readonly AdsManager.InterstitialDelegate? onAdClosed;
    public readonly bool showLoading;

    public AdRequestOption(AdsManager.InterstitialDelegate? onAdLoaded, AdsManager.InterstitialDelegate? onAdClosed, bool showLoading)
    {
        this.onAdLoaded = onAdLoaded;
        this.onAdClosed = onAdClosed;
        this.showLoading = showLoading;
    }
}
