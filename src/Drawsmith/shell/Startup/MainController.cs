using Brevant.AdsMediation;
using Drawsmith.Services;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The splash screen "Main", the first screen of the game. While its loading bar fills it brings the
/// services up in a fixed order with bounded waits (remote configuration, Firebase, attribution, consent,
/// the ads manager, the start-up advertisement), may show the policy screen once, and ends by opening the
/// gameplay on the player's current stage, after the start-up advertisement when one is due.
/// </summary>
public sealed partial class MainController : Controller
{
    public const string MAIN_SCENE_NAME = "Main";

    private const string TimeBetweenInterKey = "time_between_inter_sec";
    private const string RequireInternetKey = "is_require_internet";
    private const string TimeoutLoadInterKey = "timeout_load_inter";
    private const string TimeoutLoadRewardKey = "timeout_load_reward";
    private const string OpenAdTypeKey = "open_ad_type";
    private const string ShowPolicyKey = "show_policy";

    /// <summary>What "show_policy" reads as when no usable value is known.</summary>
    public const bool ShowPolicyWhenUnknown = true;

    /// <summary>Longest gap between interstitials a remote value may set: longer is as good as none.</summary>
    public const int MaxSecondsBetweenInterstitials = AdsManager.MaxSecondsBetweenInterstitials;

    /// <summary>Longest wait for an advertisement to load behind the loading overlay.</summary>
    public const int MaxLoadTimeoutSeconds = 30;

    /// <summary>"open_ad_type" value that makes the start-up advertisement an interstitial.</summary>
    private const int OpenAdTypeInterstitial = 2;

    private Image? _sliderImg;
    private bool firebaseCallbackSuccess;
    private bool doneLoadAds;
    private bool showOpenAds;
    private int? _ATTStatus;
    private bool showInterInstead;
    private float _waitTime = 0.1f;
    private bool _canEnterGame;
    private bool _acceptPolicy;
    private bool _finishedPostInit;
    private IDisposable? _gameEvents;
    private bool _enteredGameplay;
    private Easel.Events.MainThreadDispatcher? _dispatcher;

    /// <summary>The loading bar: a filled image whose fill amount goes from 0 to 1.</summary>
    public Image? SliderImg { get => _sliderImg; set => _sliderImg = value; }

    /// <summary>Firebase has answered the readiness check.</summary>
    public bool FirebaseCallbackSuccess => firebaseCallbackSuccess;

    /// <summary>The preloaded start-up advertisement has answered (loaded or failed).</summary>
    public bool DoneLoadAds => doneLoadAds;

    /// <summary>A start-up advertisement is due on this launch.</summary>
    public bool ShowOpenAds => showOpenAds;

    /// <summary>The start-up advertisement is an interstitial instead of an app-open advertisement.</summary>
    public bool ShowInterInstead => showInterInstead;

    /// <summary>The loading bar has reached 0.9 (and the policy, when shown, was accepted).</summary>
    public bool CanEnterGame => _canEnterGame;

    /// <summary>The tracking-authorisation status: 0 not determined, 1 restricted, 2 denied, 3 authorised.</summary>
    public int? ATTStatus => _ATTStatus;

    /// <summary>The flow has asked for the gameplay screen (it arrives after the screen manager's fade).</summary>
    public bool EnteredGameplay => _enteredGameplay;

    public override string SceneName() => MAIN_SCENE_NAME;

    protected override void Awake()
    {
        base.Awake();
        _dispatcher = Engine.Current.Dispatcher;
        ShowAdOnAppResume.overrideShowAdOnResume = false;
        _gameEvents = Engine.Current.Events.Subscribe<GameEvent>(OnGameEvent);
    }

    protected override void Start()
    {
        PreloadSpine.Instance.PreLoadSpine();
        StartRoutine(StartUp());
        StartRoutine(FillLoadingBar());
    }

    protected override void OnDestroy()
    {
        _gameEvents?.Dispose();
        _gameEvents = null;
        // The readiness callbacks stay subscribed; this one only matters while the start-up waits for it.
        FirebaseManager.handleOnReady -= OnFirebaseReady;
    }

    /// <summary>The splash can only be left by the flow itself.</summary>
    public override void OnKeyBack() { }

    private void OnGameEvent(GameEvent e)
    {
        if (e.name == GameEvent.AcceptPolicy) _acceptPolicy = true;
    }

    /// <summary>Firebase answered its readiness check; the flow goes on whatever the answer.</summary>
    public void OnFirebaseReady(object? sender, bool isReady)
    {
        FirebaseManager.LogEvent("Main_Show");
        FirebaseManager.LogScreenView(MAIN_SCENE_NAME, MAIN_SCENE_NAME);
        firebaseCallbackSuccess = true;
    }

    /// <summary>Copies the advertising and connectivity values of the remote configuration into their class-wide fields.</summary>
    public void SetupRmcf() => ApplyRemoteConfig();

    // Heard on every later fetch too, long after this screen is gone: it must not hold the screen.
    private static void ApplyRemoteConfig()
    {
        AdsManager.TIME_BETWEEN_ADS = RemoteSeconds(TimeBetweenInterKey, 30, 0, MaxSecondsBetweenInterstitials);
        CheckNoInternet.rmcfRequireInternet = FirebaseRemoteConfigHelper.GetBool(RequireInternetKey, true);
        MAXAdsWrapper.TIMEOUT_LOADINTERAD_SEC = RemoteSeconds(TimeoutLoadInterKey, 5, 1, MaxLoadTimeoutSeconds);
        MAXAdsWrapper.TIMEOUT_LOADREWARDAD = RemoteSeconds(TimeoutLoadRewardKey, 5, 1, MaxLoadTimeoutSeconds);
    }

    /// <summary>
    /// A remote number of seconds: one below <paramref name="min"/> has no use (a negative gap, a time-out
    /// that never lets a load finish) and gives <paramref name="fallback"/>; one above <paramref name="max"/>
    /// is capped, so a load time-out never keeps the player waiting for long.
    /// </summary>
    private static int RemoteSeconds(string key, int fallback, int min, int max)
    {
        var value = FirebaseRemoteConfigHelper.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        var used = value < min ? fallback : max;
        Log.Warning($"The remote config value of '{key}' ({value} s) is outside {min}..{max} s; {used} s is used.");
        return used;
    }

    /// <summary>Initialises the ads manager and preloads the start-up advertisement when one is due; runs once.</summary>
    public void PostInitialize()
    {
        if (_finishedPostInit) return;
        var ads = AdsManager.Instance;
        AdsSuppression.Attach(ads);
        ads.Initialize();
        if (showOpenAds)
        {
            showInterInstead = FirebaseRemoteConfigHelper.GetInt(OpenAdTypeKey, 1) == OpenAdTypeInterstitial;
            PreloadAd();
        }
        _finishedPostInit = true;
    }

    /// <summary>Requests the start-up advertisement; its answer, loaded or not, ends the wait for it.</summary>
    public void PreloadAd()
    {
        if (showInterInstead)
            AdsManager.Instance.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, OnStartupAdLoaded, false);
        else
            AdsManager.Instance.RequestAppOpenAd(AdPlacement.Common_AppOpen, OnStartupAdLoaded, false);
    }

    private void OnStartupAdLoaded(bool success) => doneLoadAds = true;

    /// <summary>Fills the bar, preloads the in-game advertisements and opens the gameplay on the player's stage.</summary>
    public void PreloadAdsAndEnterGameplay()
    {
        // An advertisement network may answer a closed callback twice; the gameplay opens once.
        if (_enteredGameplay)
        {
            Log.Warning("Main: the gameplay was already entered; the second request is ignored");
            return;
        }
        _enteredGameplay = true;
        if (_sliderImg is not null) _sliderImg.FillAmount = 1f;
        var ads = AdsManager.Instance;
        ads.RequestInterstitialNoShow(AdPlacement.Common_Interstitial, null, false);
        ads.RequestAppOpenAd(AdPlacement.Common_AppResume, null, false);
        ShowAdOnAppResume.overrideShowAdOnResume = true;
        if (OwnStages.TakeStartRequest() is { } own) GameplayController.LoadOwn(own);
        else GameplayController.LoadGameplay(User.StageId);
    }

    /// <summary>The answer of a platform tracking-authorisation prompt; it may arrive on any thread.</summary>
    public void AuthorizationTrackingReceived(int trackingStatus)
    {
        _ATTStatus = trackingStatus;
        if (_dispatcher is null)
        {
            Log.Warning("Main: a tracking-authorisation answer arrived before the screen was created; it is not logged");
            return;
        }
        _dispatcher.Enqueue(() =>
        {
            switch (trackingStatus)
            {
                case 1 or 2: FirebaseManager.LogEvent("AppTrackingConsent_Reject"); break;
                case 3: FirebaseManager.LogEvent("AppTrackingConsent_Accept"); break;
            }
        });
    }
}
