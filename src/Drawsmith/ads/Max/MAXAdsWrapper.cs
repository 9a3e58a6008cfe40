using Easel;
using Easel.Events;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// The MAX network helper: the SDK's start and one object per format (banner, interstitial, rewarded,
/// app-open) whose current ad object follows the SDK's callbacks, with time-outs the SDK does not give,
/// the placement-to-unit mapping and class-wide events for every SDK callback. The SDK calls back on
/// its own thread; everything but the banner click, revenue, expand and collapse notifications is moved
/// to the main thread before it touches an ad object. Rewarded interstitials are not offered.
/// </summary>
public sealed partial class MAXAdsWrapper : Component, IAdsNetworkHelper
{
    public enum InitializeStatus
    {
        None = 0,
        Initializing = 1,
        Failed = 2,
        Successful = 3,
    }

    /// <summary>Real seconds after which a load that has no time-out of its own and no answer ends as failed.</summary>
    internal const float UnansweredLoadTimeoutSeconds = 30f;

    public bool initializeAutomatically = true;
    public bool enableVerboseLogging;

    private InitializeStatus initializeStatus;
    private MaxSdkBase.SdkConfiguration? _sdkConfiguration;
    private readonly MaxBannerAds _banner;
    private readonly MaxInterstitialAds _interstitial;
    private readonly MaxRewardedAds _rewarded;
    private readonly MaxAppOpenAds _appOpen;

    [NonSerialized] private MaxSdk? _sdk;
    [NonSerialized] private MainThreadDispatcher? _dispatcher;
    [NonSerialized] private MaxAdsShared? _shared;
    [NonSerialized] private List<Action<MaxSdkBase.SdkConfiguration?>> _initializedWaiters = [];

    /// <summary>The registered adapter, or null while none exists.</summary>
    public static MAXAdsWrapper? instance => Shared.instance is { IsDestroyed: false } wrapper ? wrapper : null;

    /// <summary>Seconds of game time an interstitial load shown with the loading overlay may take.</summary>
    public static float TIMEOUT_LOADINTERAD_SEC
    {
        get => Shared.TIMEOUT_LOADINTERAD_SEC;
        set => Shared.TIMEOUT_LOADINTERAD_SEC = value;
    }

    /// <summary>Seconds a rewarded load is polled for (3 while the device is offline).</summary>
    public static float TIMEOUT_LOADREWARDAD
    {
        get => Shared.TIMEOUT_LOADREWARDAD;
        set => Shared.TIMEOUT_LOADREWARDAD = value;
    }

    public InitializeStatus Status => initializeStatus;

    internal InterstitialAdObject? CurrentInterstitialAd => _interstitial.Current;
    internal RewardAdObject? CurrentRewardAd => _rewarded.Current;
    internal BannerAdObject? CurrentBannerAd => _banner.Current;
    internal AppOpenAdObject? AppOpenAdObject => _appOpen.Current;

    internal MaxSdk Sdk => _sdk ?? throw new InvalidOperationException("The MAX adapter was not created in a running engine");
    internal MaxAdsShared Events => _shared ?? throw new InvalidOperationException("The MAX adapter was not created in a running engine");

    public MAXAdsWrapper()
    {
        _banner = new MaxBannerAds(this);
        _interstitial = new MaxInterstitialAds(this);
        _rewarded = new MaxRewardedAds(this);
        _appOpen = new MaxAppOpenAds(this);
    }

    /// <summary>Hands an action to the main-thread dispatcher; it runs in a later frame, in the order queued.</summary>
    public static void QueueMainThreadExecution(Action action) => Engine.Current.Dispatcher.Enqueue(action);

    /// <summary>Opens the network's mediation debugger.</summary>
    public static void ShowMediationDebugger() => (instance?._sdk ?? AdsPlatform.MaxSdk).ShowMediationDebugger();

    protected override void Awake()
    {
        var shared = Shared;
        if (!KeptInstance.Claim(this, ref shared.instance)) return;
        _shared = shared;
        _dispatcher = Engine.Current.Dispatcher;
        _sdk = AdsPlatform.MaxSdk;
        MAXAdID.Load();
        if (initializeAutomatically) Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_shared?.instance, this)) _shared!.instance = null;
    }

    /// <summary>Starts the SDK once and subscribes to its callbacks.</summary>
    public void Initialize()
    {
        if (initializeStatus != InitializeStatus.None) return;
        var sdk = Sdk;
        sdk.Callbacks.OnSdkInitializedEvent += configuration => Queue(() => OnSdkInitialized(configuration));
        sdk.SetSdkKey(MAXAdID.SdkKey);
        sdk.SetVerboseLogging(enableVerboseLogging);
        sdk.InitializeSdk();
        initializeStatus = InitializeStatus.Initializing;
        _interstitial.Subscribe(sdk.Callbacks.Interstitial);
        _banner.Subscribe(sdk.Callbacks.Banner);
        _rewarded.Subscribe(sdk.Callbacks.Rewarded);
        _appOpen.Subscribe(sdk.Callbacks.AppOpen);
    }

    public void ShowBanner(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded) =>
        _banner.ShowBanner(placementType, onAdLoaded);

    /// <inheritdoc cref="MaxBannerAds.ShowBanner(AdPlacement.Type, BannerTransform, AdsManager.InterstitialDelegate?)"/>
    public void ShowBanner(AdPlacement.Type placementType, BannerTransform bannerTransform, AdsManager.InterstitialDelegate? onAdLoaded) =>
        _banner.ShowBanner(placementType, bannerTransform, onAdLoaded);

    public void HideBanner() => _banner.HideBanner();

    public void DestroyBanner() => _banner.DestroyBanner();

    /// <inheritdoc cref="MaxBannerAds.ToSdkPosition"/>
    public static MaxSdkBase.BannerPosition ToSdkPosition(AdPosition position) => MaxBannerAds.ToSdkPosition(position);

    /// <inheritdoc cref="MaxInterstitialAds.RequestInterstitialNoShow"/>
    public void RequestInterstitialNoShow(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdLoaded, bool showLoading) =>
        _interstitial.RequestInterstitialNoShow(placementType, onAdLoaded, showLoading);

    /// <inheritdoc cref="MaxInterstitialAds.ShowInterstitial"/>
    public void ShowInterstitial(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed) =>
        _interstitial.ShowInterstitial(placementType, onAdClosed);

    /// <inheritdoc cref="MaxRewardedAds.RequestRewardAd"/>
    public void RequestRewardAd(AdPlacement.Type placementType, RewardDelegate? onFinish) => _rewarded.RequestRewardAd(placementType, onFinish);

    /// <inheritdoc cref="MaxRewardedAds.Reward"/>
    public void Reward(AdPlacement.Type placementType, RewardDelegate? onFinish) => _rewarded.Reward(placementType, onFinish);

    /// <summary>Not offered by this network.</summary>
    public void RequestInterstitialRewardedNoShow(AdPlacement.Type placementType, RewardDelegate? onAdLoaded) =>
        AdsCallbacks.Call(onAdLoaded, new RewardResult(RewardResult.Type.LoadFailed, ""), "Rewarded interstitial load callback");

    /// <summary>Not offered by this network.</summary>
    public void ShowInterstitialRewarded(AdPlacement.Type placementType, RewardDelegate? onAdClosed) =>
        AdsCallbacks.Call(onAdClosed, new RewardResult(RewardResult.Type.LoadFailed, ""), "Rewarded interstitial close callback");

    /// <inheritdoc cref="MaxAppOpenAds.RequestAppOpenAd"/>
    public void RequestAppOpenAd(AdPlacement.Type placementType, RewardDelegate? onAdLoaded) => _appOpen.RequestAppOpenAd(placementType, onAdLoaded);

    /// <inheritdoc cref="MaxAppOpenAds.ShowAppOpenAd"/>
    public void ShowAppOpenAd(AdPlacement.Type placementType, AdsManager.InterstitialDelegate? onAdClosed) => _appOpen.ShowAppOpenAd(placementType, onAdClosed);

    /// <summary>
    /// Calls back with the SDK's configuration once it is initialised: at once when it already is (null
    /// after a failure), else when the SDK reports, on the main thread.
    /// </summary>
    public void CheckInitialized(Action<MaxSdkBase.SdkConfiguration?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (initializeStatus)
        {
            case InitializeStatus.Successful: AdsCallbacks.Each(callback, c => c(_sdkConfiguration), "MAX initialisation callback"); break;
            case InitializeStatus.Failed: AdsCallbacks.Each(callback, c => c(null), "MAX initialisation callback"); break;
            default: _initializedWaiters.Add(callback); break;
        }
    }

    private void OnSdkInitialized(MaxSdkBase.SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        initializeStatus = InitializeStatus.Successful;
        var waiting = _initializedWaiters;
        _initializedWaiters = [];
        foreach (var callback in waiting) AdsCallbacks.Each(callback, c => c(configuration), "MAX initialisation callback");
    }

    /// <summary>Runs an SDK callback's work on the main thread, unless the adapter is gone by then.</summary>
    internal void Queue(Action work)
    {
        var dispatcher = _dispatcher;
        if (dispatcher is null) return;
        dispatcher.Enqueue(() =>
        {
            if (!IsDestroyed) work();
        });
    }
}
