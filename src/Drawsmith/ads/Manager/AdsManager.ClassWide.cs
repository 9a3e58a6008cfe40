using Drawsmith;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>The class-wide state of the ads manager, one per engine.</summary>
internal sealed class AdsManagerShared
{
    public AdsManager? instance;
    public bool initialized;
    public float TIME_BETWEEN_ADS = 18f;
    public float TIME_BETWEEN_APP_OPEN_ADS = 5f;
    public bool loadingActive;
    public Action<bool>? onToggleLoading;
    public AdsManager.HandleOnAdLoadFailed? onAdLoadFailed;
    public AdsManager.HandleOnShowErrorMessage? showErrorMessage;
    public Action<bool>? OnInitializedEvent;
    public Action<AdPlacement.Type>? OnInterAdLoadedEvent;
    public Action<AdPlacement.Type, string>? OnInterAdLoadFailedEvent;
    public Action<AdPlacement.Type, bool>? OnInterAdClosedEvent;
    public Action<AdPlacement.Type, RewardResult>? OnRewardAdLoadedEvent;
    public Action<AdPlacement.Type, RewardResult>? OnRewardAdClosedEvent;
    public Action<AdPlacement.Type>? OnAppOpenAdOpened;
    public Action<AdPlacement.Type>? OnAppOpenAdClosed;
}

public sealed partial class AdsManager
{
    private static readonly EngineLocal<AdsManagerShared> States = new(() => new AdsManagerShared());

    private static AdsManagerShared Shared => States.Value;

    /// <summary>The single manager, created from the resource "AdsManager" on first use.</summary>
    public static AdsManager Instance => instance ?? Create();

    /// <summary>The registered manager, or null while none exists.</summary>
    public static AdsManager? instance => Shared.instance is { IsDestroyed: false } manager ? manager : null;

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public static bool Initialized => Shared.initialized;

    /// <summary>Seconds that must pass between two interstitials (placements may set their own).</summary>
    public static float TIME_BETWEEN_ADS
    {
        get => Shared.TIME_BETWEEN_ADS;
        set => Shared.TIME_BETWEEN_ADS = value;
    }

    /// <summary>Seconds that must pass between two app-open advertisements.</summary>
    public static float TimeBetweenAppOpenAds
    {
        get => Shared.TIME_BETWEEN_APP_OPEN_ADS;
        set => Shared.TIME_BETWEEN_APP_OPEN_ADS = value;
    }

    /// <summary>The network the mediation settings name first.</summary>
    public static CustomMediation.AD_NETWORK CurrentAdNetwork
    {
        get => CustomMediation.CurrentAdNetwork;
        set => CustomMediation.CurrentAdNetwork = value;
    }

    /// <summary>The last value passed to <see cref="ToggleLoading"/>.</summary>
    public static bool LoadingActive => Shared.loadingActive;

    /// <summary>Shows (true) or hides (false) the loading overlay; the game registers its overlay here.</summary>
    public static Action<bool>? onToggleLoading
    {
        get => Shared.onToggleLoading;
        set => Shared.onToggleLoading = value;
    }

    /// <summary>Error logging hook: (message, placement as decimal text).</summary>
    public static HandleOnAdLoadFailed? onAdLoadFailed
    {
        get => Shared.onAdLoadFailed;
        set => Shared.onAdLoadFailed = value;
    }

    /// <summary>Error display hook: (result, placement as decimal text).</summary>
    public static HandleOnShowErrorMessage? showErrorMessage
    {
        get => Shared.showErrorMessage;
        set => Shared.showErrorMessage = value;
    }

    public static event Action<bool>? OnInitializedEvent { add => Shared.OnInitializedEvent += value; remove => Shared.OnInitializedEvent -= value; }
    public static event Action<AdPlacement.Type>? OnInterAdLoadedEvent { add => Shared.OnInterAdLoadedEvent += value; remove => Shared.OnInterAdLoadedEvent -= value; }
    public static event Action<AdPlacement.Type, string>? OnInterAdLoadFailedEvent { add => Shared.OnInterAdLoadFailedEvent += value; remove => Shared.OnInterAdLoadFailedEvent -= value; }
    public static event Action<AdPlacement.Type, bool>? OnInterAdClosedEvent { add => Shared.OnInterAdClosedEvent += value; remove => Shared.OnInterAdClosedEvent -= value; }
    public static event Action<AdPlacement.Type, RewardResult>? OnRewardAdLoadedEvent { add => Shared.OnRewardAdLoadedEvent += value; remove => Shared.OnRewardAdLoadedEvent -= value; }
    public static event Action<AdPlacement.Type, RewardResult>? OnRewardAdClosedEvent { add => Shared.OnRewardAdClosedEvent += value; remove => Shared.OnRewardAdClosedEvent -= value; }
    public static event Action<AdPlacement.Type>? OnAppOpenAdOpened { add => Shared.OnAppOpenAdOpened += value; remove => Shared.OnAppOpenAdOpened -= value; }
    public static event Action<AdPlacement.Type>? OnAppOpenAdClosed { add => Shared.OnAppOpenAdClosed += value; remove => Shared.OnAppOpenAdClosed -= value; }

    /// <summary>True when the device reports no network.</summary>
    public static bool HasNoInternet() => !AdsPlatform.IsNetworkReachable();

    /// <summary>
    /// Shows or hides the loading overlay through <see cref="onToggleLoading"/>. Calls are not counted:
    /// the first hide hides the overlay whatever came before.
    /// </summary>
    public static void ToggleLoading(bool active)
    {
        var shared = Shared;
        shared.loadingActive = active;
        if (shared.onToggleLoading is null)
        {
            Log.Warning($"Loading overlay should be toggled {active}. Assign a function to this Action or use Navra library");
            return;
        }
        AdsCallbacks.Each(shared.onToggleLoading, toggle => toggle(active), "Loading overlay toggle");
    }

    /// <summary>Calls every <see cref="showErrorMessage"/> callback.</summary>
    public static void ShowError(RewardResult msg, string placementType) =>
        AdsCallbacks.Each(Shared.showErrorMessage, show => show(msg, placementType), "Ad error display");

    /// <summary>Calls every <see cref="onAdLoadFailed"/> callback.</summary>
    public static void LogError(string msg, string placementType) =>
        AdsCallbacks.Each(Shared.onAdLoadFailed, log => log(msg, placementType), "Ad error logging");

    /// <summary>Asks for a rewarded advertisement and answers whether it was watched to the end.</summary>
    public static void Reward(BoolDelegate onFinish, AdPlacement.Type placementType)
    {
        if (onFinish is null) Reward(placementType, null!);
        else Reward(placementType, result => onFinish(result.type == RewardResult.Type.Finished));
    }

    /// <summary>
    /// Asks for a rewarded advertisement; one final answer. A request without a callback is refused
    /// (logged): a reward nobody receives is not worth the player's time.
    /// </summary>
    public static void Reward(AdPlacement.Type placementType, RewardDelegate onFinish)
    {
        if (onFinish is null)
        {
            Log.Error($"A rewarded advertisement of placement {placementType} was asked for without a callback; nothing is shown");
            return;
        }
        ToggleLoading(true);
        Instance.RewardOrReport(placementType, onFinish);
    }

    internal static void RaiseRewardAdLoaded(AdPlacement.Type placement, RewardResult result) =>
        AdsCallbacks.Each(Shared.OnRewardAdLoadedEvent, e => e(placement, result), nameof(OnRewardAdLoadedEvent));

    internal static void RaiseRewardAdClosed(AdPlacement.Type placement, RewardResult result) =>
        AdsCallbacks.Each(Shared.OnRewardAdClosedEvent, e => e(placement, result), nameof(OnRewardAdClosedEvent));

    internal static void RaiseInterAdLoaded(AdPlacement.Type placement) =>
        AdsCallbacks.Each(Shared.OnInterAdLoadedEvent, e => e(placement), nameof(OnInterAdLoadedEvent));

    internal static void RaiseInterAdLoadFailed(AdPlacement.Type placement, string message) =>
        AdsCallbacks.Each(Shared.OnInterAdLoadFailedEvent, e => e(placement, message), nameof(OnInterAdLoadFailedEvent));

    internal static void RaiseInterAdClosed(AdPlacement.Type placement, bool success) =>
        AdsCallbacks.Each(Shared.OnInterAdClosedEvent, e => e(placement, success), nameof(OnInterAdClosedEvent));

    internal static void RaiseAppOpenAdOpened(AdPlacement.Type placement) =>
        AdsCallbacks.Each(Shared.OnAppOpenAdOpened, e => e(placement), nameof(OnAppOpenAdOpened));

    internal static void RaiseAppOpenAdClosed(AdPlacement.Type placement) =>
        AdsCallbacks.Each(Shared.OnAppOpenAdClosed, e => e(placement), nameof(OnAppOpenAdClosed));

    private static AdsManager Create()
    {
        var template = Resources.Load<GameObject>(AdsResources.AdsManagerPath);
        var made = template is not null ? GameObject.Instantiate(template) : null;
        if (made?.GetComponent<AdsManager>() is null)
        {
            Log.Error($"The resource \"{AdsResources.AdsManagerPath}\" holds no ads manager; a plain one is created");
            if (made is not null) GameObject.Destroy(made);
            new GameObject(AdsResources.AdsManagerPath).AddComponent<AdsManager>();
        }
        return instance ?? throw new InvalidOperationException("The ads manager did not register itself when created");
    }
}
