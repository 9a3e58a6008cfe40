namespace Brevant.AdsMediation;

/// <summary>Where one advertisement stands in its life.</summary>
public enum AdObjectState
{
    None = 0,
    Loading = 1,
    Ready = 2,
    Showing = 3,
    Shown = 4,
    Closed = 5,
    LoadFailed = 6,
    ShowFailed = 7,
}

/// <summary>The adapter's bookkeeping for one advertisement of one format: placement and state.</summary>
public abstract class AdObject
{
    protected AdObjectState state;
    protected AdPlacement.Type adPlacementType;

    protected AdObject() { }

    protected AdObject(AdPlacement.Type adPlacementType) => this.adPlacementType = adPlacementType;

    public AdObjectState State
    {
        get => state;
        set => state = value;
    }

    public AdPlacement.Type AdPlacementType
    {
        get => adPlacementType;
        set => adPlacementType = value;
    }

    /// <summary>Hands out a waiting callback once: a repeated or late network answer finds none.</summary>
    protected static T? Take<T>(ref T? callback) where T : Delegate
    {
        var taken = callback;
        callback = null;
        return taken;
    }
}

/// <summary>One interstitial; each new load replaces it.</summary>
public sealed class InterstitialAdObject : AdObject
{
    public AdsManager.InterstitialDelegate? onAdLoaded;
    public AdsManager.InterstitialDelegate? onAdClosed;

    public InterstitialAdObject() { }

    public InterstitialAdObject(AdPlacement.Type adPlacementType, AdsManager.InterstitialDelegate? onAdLoaded) : base(adPlacementType)
        => this.onAdLoaded = onAdLoaded;

    public bool CanShow => state == AdObjectState.Ready;

    internal AdsManager.InterstitialDelegate? TakeOnAdLoaded() => Take(ref onAdLoaded);
    internal AdsManager.InterstitialDelegate? TakeOnAdClosed() => Take(ref onAdClosed);
}

/// <summary>
/// The rewarded advertisement, reused between requests. <see cref="AdObjectState.Shown"/> means that the
/// reward was earned; it decides finished against canceled when the advertisement closes.
/// </summary>
public sealed class RewardAdObject : AdObject
{
    public RewardDelegate? onAdLoaded;
    public RewardDelegate? onAdClosed;

    public RewardAdObject() { }

    public RewardAdObject(AdPlacement.Type adPlacementType, RewardDelegate? onAdClosed) : base(adPlacementType)
        => this.onAdClosed = onAdClosed;

    public bool CanShow => state == AdObjectState.Ready;

    internal RewardDelegate? TakeOnAdLoaded() => Take(ref onAdLoaded);
    internal RewardDelegate? TakeOnAdClosed() => Take(ref onAdClosed);
}

/// <summary>One banner; its callback hears every load, refreshes included.</summary>
public sealed class BannerAdObject : AdObject
{
    public AdsManager.InterstitialDelegate? onAdLoaded;

    public BannerAdObject() { }

    public BannerAdObject(AdPlacement.Type adPlacementType, AdsManager.InterstitialDelegate? onAdLoaded) : base(adPlacementType)
        => this.onAdLoaded = onAdLoaded;
}

/// <summary>One app-open advertisement; a request while it is ready keeps it.</summary>
public sealed class AppOpenAdObject : AdObject
{
    public RewardDelegate? onAdLoaded;
    public AdsManager.InterstitialDelegate? onAdClosed;

    public AppOpenAdObject() { }

    public AppOpenAdObject(AdPlacement.Type adPlacementType, RewardDelegate? onAdLoaded) : base(adPlacementType)
        => this.onAdLoaded = onAdLoaded;

    public bool CanShow => state == AdObjectState.Ready;

    internal RewardDelegate? TakeOnAdLoaded() => Take(ref onAdLoaded);
    internal AdsManager.InterstitialDelegate? TakeOnAdClosed() => Take(ref onAdClosed);
}
