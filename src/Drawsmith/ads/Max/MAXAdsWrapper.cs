using Easel;
using Easel.Events;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// The MAX network helper: one current ad object per format whose state follows the SDK's callbacks,
/// time-outs the SDK does not give, the placement-to-unit mapping and class-wide events for every SDK
/// callback. The SDK calls back on its own thread; everything but the banner click, revenue, expand
/// and collapse notifications is moved to the main thread before it touches an ad object.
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

    private AdPlacement.Type currentAppOpenAdPlacement;
    private AppOpenAdObject? appOpenAdObject;
    private AppOpenAdObject? showingAppOpenAdObject;
    private BannerAdObject? currentBannerAd;
    private RewardAdObject? currentRewardAd;
    private InitializeStatus initializeStatus;
    private InterstitialAdObject? currentInterstitialAd;
    private Routine? coTimeoutInterstitial;
    private MaxSdkBase.SdkConfiguration? _sdkConfiguration;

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

    internal InterstitialAdObject? CurrentInterstitialAd => currentInterstitialAd;
    internal RewardAdObject? CurrentRewardAd => currentRewardAd;
    internal BannerAdObject? CurrentBannerAd => currentBannerAd;
    internal AppOpenAdObject? AppOpenAdObject => appOpenAdObject;

    private MaxSdk Sdk => _sdk ?? throw new InvalidOperationException("The MAX adapter was not created in a running engine");
    private MaxAdsShared Events => _shared ?? throw new InvalidOperationException("The MAX adapter was not created in a running engine");

    /// <summary>Hands an action to the main-thread dispatcher; it runs in a later frame, in the order queued.</summary>
    public static void QueueMainThreadExecution(Action action) => Engine.Current.Dispatcher.Enqueue(action);

    /// <summary>Opens the network's mediation debugger.</summary>
    public static void ShowMediationDebugger() => (instance?._sdk ?? AdsPlatform.MaxSdk).ShowMediationDebugger();

    protected override void Awake()
    {
        var shared = Shared;
        if (shared.instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Destroy(GameObject);
            return;
        }
        shared.instance = this;
        _shared = shared;
        _dispatcher = Engine.Current.Dispatcher;
        _sdk = AdsPlatform.MaxSdk;
        MAXAdID.Load();
        GameObject.DontDestroyOnLoad();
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
        SubscribeInterstitial(sdk.Callbacks.Interstitial);
        SubscribeBanner(sdk.Callbacks.Banner);
        SubscribeRewarded(sdk.Callbacks.Rewarded);
        SubscribeAppOpen(sdk.Callbacks.AppOpen);
    }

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
    private void Queue(Action work)
    {
        var dispatcher = _dispatcher;
        if (dispatcher is null) return;
        dispatcher.Enqueue(() =>
        {
            if (!IsDestroyed) work();
        });
    }
}
