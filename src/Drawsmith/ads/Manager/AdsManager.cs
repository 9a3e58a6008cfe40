using Easel;
using static Brevant.AdsMediation.CustomMediation;

namespace Brevant.AdsMediation;

/// <summary>
/// The one door through which the game asks for advertisements. It shows nothing itself: one object per
/// format (banner, interstitial, rewarded, rewarded interstitial, app-open) asks the network helpers one
/// after another (a waterfall, in a per-placement order) until one succeeds. The manager keeps the rules
/// that concern every format: the network helpers and their order, suppression, its own game clock and
/// the loading overlay. Lives on a kept object; main thread only.
/// </summary>
public sealed partial class AdsManager : Component
{
    public delegate void BoolDelegate(bool reward);
    public delegate void InterstitialDelegate(bool isSuccess);
    public delegate bool NoAdsDelegate();
    public delegate bool ConfigPlacementHideAds(AdPlacement.Type placementType);
    public delegate void HandleOnAdLoadFailed(string message, string placementID);
    public delegate void HandleOnShowErrorMessage(RewardResult message, string placementID);
    public delegate List<AD_NETWORK>? ConfigPlacementAdsNetworkPriority(AdPlacement.Type placementType);

    public const string admobManagerResourcesPath = "AdmobManager";
    public const string FANManagerResourcesPath = "FacebookAudienceNetworkHelper";
    public const string unityAdsManagerResourcesPath = "UnityAdsHelper";

    internal const float NeverShown = -9999f;

    /// <summary>The longest interval between two interstitials that remote configuration may set, in seconds.</summary>
    public const int MaxSecondsBetweenInterstitials = 3600;

    /// <summary>Initialise when the object is created.</summary>
    public bool initializeAutomatically = true;

    private IAdsNetworkHelper? _FANHelper;
    private IAdsNetworkHelper? _adMobHelper;
    private IAdsNetworkHelper? _unityAdsHelper;
    private IAdsNetworkHelper? _ironSourceHelper;
    private IAdsNetworkHelper? _MAXHelper;
    private List<IAdsNetworkHelper> defaultAdsNetworkHelpers = [];
    private List<IAdsNetworkHelper> adsNetworkHelpers = [];

    /// <summary>Suppression checks: advertisements are suppressed while any answers true.</summary>
    public NoAdsDelegate? noAds;

    /// <summary>Per-placement switch-off; the last one added answers.</summary>
    public ConfigPlacementHideAds? configPlacementHideAds;

    private float _timeInGame;
    private List<AD_NETWORK> defaultAdsNetworkPriority = [];

    /// <summary>Per-placement network order; the last one added answers.</summary>
    public ConfigPlacementAdsNetworkPriority? configPlacementAdsNetworkPriority;

    private bool showingRewardAd;
    private RewardWrapper? _rewardWrapper;
    private readonly BannerAds _banner;
    private readonly InterstitialAds _interstitial;
    private readonly RewardedInterstitialAds _rewardedInterstitial;
    private readonly AppOpenAds _appOpen;

    public AdsManager()
    {
        _banner = new BannerAds(this);
        _interstitial = new InterstitialAds(this);
        _rewardedInterstitial = new RewardedInterstitialAds(this);
        _appOpen = new AppOpenAds(this);
    }

    /// <summary>Seconds of game time since the manager was created (paused game time does not count).</summary>
    public float TimeInGame => _timeInGame;

    public bool ShowingRewardAd
    {
        get => showingRewardAd;
        set => showingRewardAd = value;
    }

    /// <summary>The networks asked for banners, in the order found.</summary>
    internal IReadOnlyList<IAdsNetworkHelper> NetworkHelpers => adsNetworkHelpers;

    protected override void Awake()
    {
        if (!KeptInstance.Claim(this, ref Shared.instance)) return;
        if (initializeAutomatically) Initialize();
    }

    protected override void Update() => _timeInGame += Time.DeltaTime;

    protected override void OnDestroy()
    {
        var shared = Shared;
        if (!ReferenceEquals(shared.instance, this)) return;
        shared.instance = null;
        shared.initialized = false;
    }

    /// <summary>Finds the network helpers and creates the rewarded flow; runs once.</summary>
    public void Initialize()
    {
        var shared = Shared;
        if (shared.initialized) return;
        noAds += HasNoInternet;
        defaultAdsNetworkHelpers = [];
        defaultAdsNetworkPriority = [];
        AddDefaultNetworkHelper(AD_NETWORK.GoogleAdmob, AdWrapperFinder.Find(admobManagerResourcesPath));
        AddDefaultNetworkHelper(AD_NETWORK.FAN, AdWrapperFinder.Find(FANManagerResourcesPath));
        AddDefaultNetworkHelper(AD_NETWORK.Unity, AdWrapperFinder.Find(unityAdsManagerResourcesPath));
        AddDefaultNetworkHelper(AD_NETWORK.IronSource, AdWrapperFinder.Find(AdWrapperFinder.ISManagerResourcesPath));
        AddDefaultNetworkHelper(AD_NETWORK.AppLovinMAX, AdWrapperFinder.FindMax());
        adsNetworkHelpers = defaultAdsNetworkHelpers;
        _rewardWrapper = new RewardWrapper(this);
        shared.initialized = true;
        AdsCallbacks.Each(shared.OnInitializedEvent, e => e(true), nameof(OnInitializedEvent));
    }

    /// <summary>The helper of a network, or null (logged) when that network has none.</summary>
    public IAdsNetworkHelper? GetAdsNetworkHelper(AD_NETWORK adsNetworkID)
    {
        var helper = adsNetworkID switch
        {
            AD_NETWORK.Unity => _unityAdsHelper,
            AD_NETWORK.FAN => _FANHelper,
            AD_NETWORK.GoogleAdmob => _adMobHelper,
            AD_NETWORK.IronSource => _ironSourceHelper,
            AD_NETWORK.AppLovinMAX => _MAXHelper,
            _ => null,
        };
        if (helper is null)
            Log.Error($"Reference to ads Helper of {adsNetworkID} is null. Check if the ad network was included in switch/case or its gameObject was instantiated correctly.");
        return helper;
    }

    /// <summary>Appends a helper to the active list; the network order stays as it is.</summary>
    public void AddNetworkHelper(AD_NETWORK adsNetworkID, IAdsNetworkHelper adsHelper)
    {
        ArgumentNullException.ThrowIfNull(adsHelper);
        adsNetworkHelpers.Add(adsHelper);
    }

    /// <summary>
    /// Makes a found helper the network's helper and appends it and its network to the default lists.
    /// An absent helper changes nothing.
    /// </summary>
    public IAdsNetworkHelper? AddDefaultNetworkHelper(AD_NETWORK adsNetworkID, IAdsNetworkHelper? adsHelper)
    {
        if (adsHelper is null) return null;
        switch (adsNetworkID)
        {
            case AD_NETWORK.Unity: _unityAdsHelper = adsHelper; break;
            case AD_NETWORK.FAN: _FANHelper = adsHelper; break;
            case AD_NETWORK.GoogleAdmob: _adMobHelper = adsHelper; break;
            case AD_NETWORK.IronSource: _ironSourceHelper = adsHelper; break;
            case AD_NETWORK.AppLovinMAX: _MAXHelper = adsHelper; break;
        }
        defaultAdsNetworkHelpers.Add(adsHelper);
        defaultAdsNetworkPriority.Add(adsNetworkID);
        return adsHelper;
    }

    /// <summary>The placement's network order from the configuration hook, else the order found.</summary>
    public List<AD_NETWORK> GetAdsNetworkPriority(AdPlacement.Type placementType)
    {
        if (configPlacementAdsNetworkPriority?.GetInvocationList()[^1] is ConfigPlacementAdsNetworkPriority hook)
        {
            try
            {
                if (hook(placementType) is { } order) return order;
            }
            catch (Exception e) { Log.Exception(e, $"The network order of placement {placementType} could not be read"); }
        }
        return defaultAdsNetworkPriority;
    }

    /// <summary>True when advertisements of this placement are suppressed (always before initialisation).</summary>
    public bool DoNotShowAds(AdPlacement.Type placementType)
    {
        if (!Initialized)
        {
            Log.Error("AdsManager has not been initialized.");
            return true;
        }
        if (noAds is not null)
        {
            foreach (var handler in noAds.GetInvocationList())
            {
                try
                {
                    if (((NoAdsDelegate)handler)()) return true;
                }
                catch (Exception e)
                {
                    // A check that cannot answer may be the player's switch-off: no advertisement then.
                    Log.Exception(e, "An advertisement suppression check failed; advertisements stay suppressed");
                    return true;
                }
            }
        }
        return IsAdsHiddenRemoteConfig(placementType);
    }

    /// <summary>The remote switch-off of the placement; false when no hook is installed.</summary>
    public bool IsAdsHiddenRemoteConfig(AdPlacement.Type placementType)
    {
        if (configPlacementHideAds?.GetInvocationList()[^1] is not ConfigPlacementHideAds hook) return false;
        try { return hook(placementType); }
        catch (Exception e)
        {
            Log.Exception(e, $"The switch of placement {placementType} could not be read");
            return false;
        }
    }

    public float GetTimeSinceLastShowRewardAd() => _timeInGame - (_rewardWrapper?.TimeLastShowRewardAd ?? NeverShown);

    /// <summary>A waterfall over this manager's network order for the placement.</summary>
    internal Waterfall<T> NewWaterfall<T>(AdPlacement.Type placement, float pollSeconds, T initial,
        Action<IAdsNetworkHelper, Action<T>> ask, Func<T, WaterfallVerdict> judge, Action<T>? onEachAnswer = null) =>
        new(this, placement, pollSeconds, initial, ask, judge, onEachAnswer);
}
