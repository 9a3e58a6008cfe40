using Drawsmith;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// Shows an app-open advertisement when the player returns to the game, hiding the banner meanwhile and
/// bringing it back after, with a short cooldown of game time after each attempt. The ads manager's
/// own rules (overlay, interval, suppression) still apply to the show.
/// </summary>
public sealed class ShowAdOnAppResume : Component
{
    public enum State
    {
        Ready = 0,
        OnCooldown = 1,
    }

    private sealed class Shared
    {
        public bool overrideShowAdOnResume = true;
        public int resumeCountWithoutAd;
        public float timeBetweenAppOpenAdSec = 3f;
    }

    private AdPlacement.Type appOpenAdPlacement = AdPlacement.Common_AppResume;
    private AdPlacement.Type? showingBanner;
    private BannerTransform? showingBannerTransform;

    /// <summary>This component shows advertisements on resume.</summary>
    public bool showAdOnResume = true;

    private float timerShowAd;
    private State state;

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    private static Shared Settings => States.Value;

    /// <summary>The global switch; the start-up flow turns it off on the first screen and on again in gameplay.</summary>
    public static bool overrideShowAdOnResume
    {
        get => Settings.overrideShowAdOnResume;
        set => Settings.overrideShowAdOnResume = value;
    }

    /// <summary>Seconds of game time after an attempt before another resume may show an advertisement.</summary>
    public static float timeBetweenAppOpenAdSec
    {
        get => Settings.timeBetweenAppOpenAdSec;
        set => Settings.timeBetweenAppOpenAdSec = value;
    }

    /// <summary>Number of coming resumes that show nothing.</summary>
    internal static int ResumeCountWithoutAd => Settings.resumeCountWithoutAd;

    public State CurrentState => state;
    public AdPlacement.Type AppOpenAdPlacement => appOpenAdPlacement;

    /// <summary>The next resume shows nothing.</summary>
    public static void SetNotShowAdOnNextResume() => Settings.resumeCountWithoutAd = 1;

    public void SetAdPlacement(AdPlacement.Type adPlacement) => appOpenAdPlacement = adPlacement;

    protected override void Start()
    {
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        if (state != State.OnCooldown) return;
        if (timerShowAd < timeBetweenAppOpenAdSec) timerShowAd += Time.DeltaTime;
        if (timerShowAd >= timeBetweenAppOpenAdSec) state = State.Ready;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var manager = AdsManager.Instance;
        if (!showAdOnResume || !overrideShowAdOnResume || manager.ShowingInterstitial || manager.ShowingRewardAd || state != State.Ready) return;
        var settings = Settings;
        if (settings.resumeCountWithoutAd > 0)
        {
            settings.resumeCountWithoutAd--;
        }
        else
        {
            if (manager.CurrentShowingBanner is { } banner)
            {
                showingBanner = banner;
                showingBannerTransform = new BannerTransform(manager.CurrentShowingBannerTransform?.adPosition ?? AdPosition.Bottom);
            }
            if (showingBanner is not null) manager.HideBanner();
            manager.ShowAppOpenAd(appOpenAdPlacement, OnOpenAdClose);
            timerShowAd = 0f;
            state = State.OnCooldown;
        }
        if (settings.resumeCountWithoutAd < 0) settings.resumeCountWithoutAd = 0;
    }

    /// <summary>After the advertisement closed or was refused: preload the next one and bring the banner back.</summary>
    private void OnOpenAdClose(bool isSuccess)
    {
        var manager = AdsManager.Instance;
        manager.RequestAppOpenAd(appOpenAdPlacement, null, false);
        if (showingBanner is not { } banner || showingBannerTransform is not { } transform) return;
        manager.ShowBanner(banner, transform, null);
        showingBanner = null;
        showingBannerTransform = null;
    }
}
