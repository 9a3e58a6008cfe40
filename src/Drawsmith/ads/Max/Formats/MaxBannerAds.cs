using Easel;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>The MAX adapter's banner: one current banner whose state follows the SDK's callbacks.</summary>
internal sealed class MaxBannerAds(MAXAdsWrapper host) : MaxFormat(host)
{
    private const string AdaptiveBannerKey = "adaptive_banner";

    private MaxSdkBase.AdInfo? _lastBannerLoad;
    private BannerAdObject? currentBannerAd;

    public BannerAdObject? Current => currentBannerAd;

    public void ShowBanner(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded) =>
        ShowBanner(placementType, new MaxBannerTransform(AdPosition.Bottom, true), onAdLoaded);

    /// <summary>
    /// Shows the placement's banner: a hidden one comes back at once, one on screen answers true at once,
    /// one still loading adds the caller to those it answers; otherwise a new banner is created.
    /// <paramref name="onAdLoaded"/> hears every load and failure of the banner, refreshes included.
    /// </summary>
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform bannerTransform, AdsManager.InterstitialDelegate? onAdLoaded)
    {
        var adUnitId = MAXAdID.GetAdID(placementType);
        if (currentBannerAd is { } current && current.AdPlacementType == placementType)
        {
            switch (current.State)
            {
                case AdObjectState.Closed:
                    current.State = AdObjectState.Showing;
                    current.onAdLoaded = onAdLoaded;
                    AdsCallbacks.Call(onAdLoaded, true, "Banner load callback");
                    Sdk.ShowBanner(adUnitId);
                    return;
                case AdObjectState.Showing:
                    current.onAdLoaded = onAdLoaded;
                    AdsCallbacks.Call(onAdLoaded, true, "Banner load callback");
                    return;
                case AdObjectState.LoadFailed:
                    break;
                default:
                    current.onAdLoaded += onAdLoaded;
                    return;
            }
        }
        var ad = new BannerAdObject(placementType, onAdLoaded) { State = AdObjectState.Loading };
        currentBannerAd = ad;
        Sdk.CreateBanner(adUnitId, ToSdkPosition(bannerTransform.adPosition));
        if (bannerTransform is MaxBannerTransform { Adaptive: true }) Sdk.SetBannerExtraParameter(adUnitId, AdaptiveBannerKey, "true");
        Sdk.SetBannerBackgroundColor(adUnitId, System.Drawing.Color.FromArgb(255, 0, 0, 0));
        // A banner the network never answers for is reported failed, so its caller is not left waiting.
        GiveUpIfUnanswered(ad, new WaitForSecondsRealtime(UnansweredLoadTimeoutSeconds), () =>
        {
            Log.Warning($"The banner of placement {ad.AdPlacementType} had no answer after {UnansweredLoadTimeoutSeconds} s; it counts as failed until it loads");
            AdsCallbacks.Call(ad.onAdLoaded, false, "Banner load callback");
        });
        Raise(Events.onBannerAdRequestedEvent, placementType);
    }

    public void HideBanner()
    {
        if (currentBannerAd is not { } ad) return;
        Sdk.HideBanner(MAXAdID.GetAdID(ad.AdPlacementType));
        ad.State = AdObjectState.Closed;
    }

    public void DestroyBanner()
    {
        if (currentBannerAd is not { } ad) return;
        Sdk.DestroyBanner(MAXAdID.GetAdID(ad.AdPlacementType));
        currentBannerAd = null;
    }

    /// <summary>The SDK's anchor for a banner position; an unknown or unset one goes bottom centre.</summary>
    public static MaxSdkBase.BannerPosition ToSdkPosition(AdPosition position) => position switch
    {
        AdPosition.Top => MaxSdkBase.BannerPosition.TopCenter,
        AdPosition.Bottom => MaxSdkBase.BannerPosition.BottomCenter,
        AdPosition.TopLeft => MaxSdkBase.BannerPosition.TopLeft,
        AdPosition.TopRight => MaxSdkBase.BannerPosition.TopRight,
        AdPosition.BottomLeft => MaxSdkBase.BannerPosition.BottomLeft,
        AdPosition.BottomRight => MaxSdkBase.BannerPosition.BottomRight,
        AdPosition.Center => MaxSdkBase.BannerPosition.Centered,
        _ => MaxSdkBase.BannerPosition.BottomCenter,
    };

    public void Subscribe(MaxBannerCallbacks callbacks)
    {
        callbacks.OnAdLoadedEvent += (_, info) => Queue(() => OnBannerLoaded(info));
        callbacks.OnAdLoadFailedEvent += (_, error) => Queue(() => OnBannerLoadFailed(error));
        // These four only raise their event, on the SDK's thread.
        callbacks.OnAdClickedEvent += (_, info) => Raise(Events.onBannerAdClickedEvent, CurrentBanner().AdPlacementType, info);
        callbacks.OnAdRevenuePaidEvent += (_, info) => Raise(Events.onBannerAdRevenuePaidEvent, CurrentBanner().AdPlacementType, info);
        callbacks.OnAdExpandedEvent += (_, info) => Raise(Events.onBannerAdExpandedEvent, CurrentBanner().AdPlacementType, info);
        callbacks.OnAdCollapsedEvent += (_, info) => Raise(Events.onBannerAdCollapsedEvent, CurrentBanner().AdPlacementType, info);
    }

    /// <summary>Every load, refreshes included; a hidden banner stays hidden. A repeat of one advertisement's callback is dropped.</summary>
    private void OnBannerLoaded(MaxSdkBase.AdInfo info)
    {
        if (Equals(info, _lastBannerLoad))
        {
            Log.Warning("The banner's loaded callback came twice for one advertisement; the repeat is ignored");
            return;
        }
        _lastBannerLoad = info;
        var ad = CurrentBanner();
        if (ad.State != AdObjectState.Closed)
        {
            ad.State = AdObjectState.Showing;
            AdsCallbacks.Call(ad.onAdLoaded, true, "Banner load callback");
            Sdk.ShowBanner(MAXAdID.GetAdID(ad.AdPlacementType));
        }
        Raise(Events.onBannerAdLoadedEvent, ad.AdPlacementType, info);
    }

    private void OnBannerLoadFailed(MaxSdkBase.ErrorInfo error)
    {
        var ad = CurrentBanner();
        if (ad.State == AdObjectState.LoadFailed) return;
        ad.State = AdObjectState.LoadFailed;
        AdsCallbacks.Call(ad.onAdLoaded, false, "Banner load callback");
        Raise(Events.onBannerAdLoadFailedEvent, ad.AdPlacementType, error);
    }

    /// <summary>The current banner; any thread (the SDK-thread handlers read it too).</summary>
    private BannerAdObject CurrentBanner()
    {
        if (Volatile.Read(ref currentBannerAd) is { } ad) return ad;
        Log.Error("currentBannerAd is null.");
        Log.Info("New ad will be created");
        var made = new BannerAdObject();
        return Interlocked.CompareExchange(ref currentBannerAd, made, null) ?? made;
    }
}
