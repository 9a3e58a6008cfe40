/*
 * Gives the ad tests a network they can drive step by step and inspect. MaxHarness builds a MaxSdk
 * on a manual clock and attaches the headless presenter and a CallbackRecorder before
 * initialisation. Callbacks arrive on another thread than the test's, so Settle must come between
 * an action and the assertions on it; Advance does this by itself. Tests usually call Initialized
 * first, then LoadFilled or ShowLoaded, both of which clear the recorded calls so that later
 * assertions start from a known point.
 */
using Sdks.Max;
using Xunit;

namespace Sdks.Tests.Max;

/// <summary>One callback as a listener saw it.</summary>
internal sealed record Call(string Name, string AdUnitId, object? Data, Thread Thread);

/// <summary>Listens to every callback of a network and records it with the thread it came on.</summary>
internal sealed class CallbackRecorder
{
    /// <summary>
    /// Guards _calls, which the callback thread fills while the test thread reads or clears it.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<Call> _calls = [];

    public CallbackRecorder(MaxSdk sdk)
    {
        // Subscribing in the constructor means that the recorder must be created before
        // InitializeSdk, or it misses the initialisation callback.
        var c = sdk.Callbacks;
        c.OnSdkInitializedEvent += configuration => Add("SdkInitialized", "", configuration);
        Listen(c.Interstitial, "INTER");
        Listen(c.Rewarded, "REWARDED");
        Listen(c.AppOpen, "APPOPEN");
        Listen(c.Banner, "BANNER");
        // The reward and the expand and collapse events exist for one format each, so they are
        // hooked up here and not in Listen.
        c.Rewarded.OnAdReceivedRewardEvent += (id, reward, _) => Add("REWARDED.ReceivedReward", id, reward);
        c.Banner.OnAdExpandedEvent += (id, info) => Add("BANNER.Expanded", id, info);
        c.Banner.OnAdCollapsedEvent += (id, info) => Add("BANNER.Collapsed", id, info);
    }

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can go through it while further callbacks
    /// come in. Names, Named and Count build on it and give snapshots as well.
    /// </summary>
    public IReadOnlyList<Call> All { get { lock (_gate) return [.. _calls]; } }

    public IReadOnlyList<string> Names => All.Select(c => c.Name).ToList();

    public IReadOnlyList<Call> Named(string name) => All.Where(c => c.Name == name).ToList();

    public int Count(string name) => Named(name).Count;

    /// <summary>
    /// Fails the test when there is no such call or more than one.
    /// </summary>
    public Call Single(string name) => Assert.Single(Named(name));

    public void Clear()
    {
        lock (_gate) _calls.Clear();
    }

    private void Listen(MaxAdCallbacks callbacks, string prefix)
    {
        callbacks.OnAdLoadedEvent += (id, info) => Add($"{prefix}.Loaded", id, info);
        callbacks.OnAdLoadFailedEvent += (id, error) => Add($"{prefix}.LoadFailed", id, error);
        callbacks.OnAdClickedEvent += (id, info) => Add($"{prefix}.Clicked", id, info);
        callbacks.OnAdRevenuePaidEvent += (id, info) => Add($"{prefix}.RevenuePaid", id, info);
        // Banners have no displayed, display failed or hidden events, so their subscription ends
        // here.
        if (callbacks is not MaxFullscreenCallbacks fullscreen) return;
        fullscreen.OnAdDisplayedEvent += (id, info) => Add($"{prefix}.Displayed", id, info);
        fullscreen.OnAdDisplayFailedEvent += (id, error, _) => Add($"{prefix}.DisplayFailed", id, error);
        fullscreen.OnAdHiddenEvent += (id, info) => Add($"{prefix}.Hidden", id, info);
    }

    private void Add(string name, string id, object? data)
    {
        // Runs inside the event handler, so CurrentThread is the thread on which the network
        // raised the callback.
        lock (_gate) _calls.Add(new Call(name, id, data, Thread.CurrentThread));
    }
}

/// <summary>
/// A network on a manual clock with a fixed seed, a headless presenter and recorders of callbacks and
/// log lines. <see cref="Advance"/> moves the clock and waits (bounded) for the callbacks it caused.
/// </summary>
internal sealed class MaxHarness : IDisposable
{
    public static readonly string SdkKey = new string('k', 43) + new string('7', 43);
    public const string InterUnit = "0a1b2c3d4e5f6071";
    public const string RewardedUnit = "1a1b2c3d4e5f6071";
    public const string AppOpenUnit = "2a1b2c3d4e5f6071";
    public const string BannerUnit = "3a1b2c3d4e5f6071";

    /// <summary>
    /// Guards _logs, because the logger may be called from the callback thread as well as from the
    /// test's own.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<(MaxLogLevel Level, string Message)> _logs = [];

    public MaxHarness(MaxAdsSettings? settings = null, int seed = 1234, Func<bool>? isOnline = null)
    {
        // Clock and Presenter are set by their property initialisers, which run before the
        // constructor body, so both can be used here. Null settings are passed on as they are.
        Sdk = new MaxSdk(new MaxSdkOptions
        {
            Settings = settings,
            Clock = Clock,
            Seed = seed,
            Logger = (level, message) => { lock (_gate) _logs.Add((level, message)); },
            IsNetworkReachable = isOnline,
        });
        Sdk.Presenter = Presenter;
        Calls = new CallbackRecorder(Sdk);
    }

    public ManualMaxClock Clock { get; } = new();
    public HeadlessAdPresenter Presenter { get; } = new();
    public MaxSdk Sdk { get; }
    public CallbackRecorder Calls { get; }

    public IReadOnlyList<(MaxLogLevel Level, string Message)> Logs { get { lock (_gate) return [.. _logs]; } }

    /// <summary>
    /// Formats other than the three full-screen ones map to the banner unit.
    /// </summary>
    public static string UnitOf(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => InterUnit,
        MaxAdFormat.Rewarded => RewardedUnit,
        MaxAdFormat.AppOpen => AppOpenUnit,
        _ => BannerUnit,
    };

    /// <summary>Sets the key, initialises, lets the delay pass and forgets the init callback.</summary>
    public MaxHarness Initialized()
    {
        // The key has to be set before InitializeSdk is called.
        Sdk.SetSdkKey(SdkKey);
        Sdk.InitializeSdk();
        // Takes the delay from the network's own settings, so a test with a custom
        // initDelaySeconds still ends up initialised.
        Advance(Sdk.Settings.InitDelaySeconds);
        Assert.True(Sdk.IsInitialized());
        Calls.Clear();
        return this;
    }

    public void Advance(double seconds)
    {
        Clock.Advance(seconds);
        // Moving the clock just triggers the work; without this wait, an assertion could run
        // before the callback thread has recorded anything.
        Settle();
    }

    /// <summary>
    /// The 10 s are real time, not clock time, and just a ceiling: reaching it fails the test
    /// instead of hanging it.
    /// </summary>
    public void Settle() => Assert.True(Sdk.WaitForCallbacks(TimeSpan.FromSeconds(10)), "the callbacks did not settle");

    public void Load(MaxAdFormat format, string adUnitId)
    {
        switch (format)
        {
            case MaxAdFormat.Interstitial: Sdk.LoadInterstitial(adUnitId); break;
            case MaxAdFormat.Rewarded: Sdk.LoadRewardedAd(adUnitId); break;
            case MaxAdFormat.AppOpen: Sdk.LoadAppOpenAd(adUnitId); break;
            // Banners have no load call of their own; creating one starts the load.
            default: Sdk.CreateBanner(adUnitId, MaxSdkBase.BannerPosition.BottomCenter); break;
        }
    }

    /// <summary>
    /// Throws for banners, which have no readiness query: they refresh by themselves and are not
    /// asked for one at a time.
    /// </summary>
    public bool IsReady(MaxAdFormat format, string adUnitId) => format switch
    {
        MaxAdFormat.Interstitial => Sdk.IsInterstitialReady(adUnitId),
        MaxAdFormat.Rewarded => Sdk.IsRewardedAdReady(adUnitId),
        MaxAdFormat.AppOpen => Sdk.IsAppOpenAdReady(adUnitId),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    public void Show(MaxAdFormat format, string adUnitId, string? placement = null)
    {
        switch (format)
        {
            case MaxAdFormat.Interstitial: Sdk.ShowInterstitial(adUnitId, placement); break;
            case MaxAdFormat.Rewarded: Sdk.ShowRewardedAd(adUnitId, placement); break;
            case MaxAdFormat.AppOpen: Sdk.ShowAppOpenAd(adUnitId, placement); break;
            default: throw new ArgumentOutOfRangeException(nameof(format));
        }
    }

    /// <summary>Loads a unit that surely fills, in one second, and forgets the loaded callback.</summary>
    public void LoadFilled(MaxAdFormat format, string adUnitId)
    {
        // Set for this unit alone, so a test's hooks for other units keep their values.
        Sdk.TestHooks.Unit(adUnitId).FillRate = 1;
        Sdk.TestHooks.Unit(adUnitId).LatencySeconds = 1;
        Load(format, adUnitId);
        Advance(1);
        // The format's label must match the prefixes given to Listen, or the count is 0 and the
        // helper fails. Exactly one load is expected, so earlier Loaded calls of the same format
        // have to be cleared first.
        Assert.Equal(1, Calls.Count($"{format.Label()}.Loaded"));
        Calls.Clear();
    }

    /// <summary>Loads and shows a full-screen unit; returns its session, already displayed.</summary>
    public AdShowSession ShowLoaded(MaxAdFormat format, string? placement = null)
    {
        var unit = UnitOf(format);
        LoadFilled(format, unit);
        Show(format, unit, placement);
        // Current and the session's state are checked only after pending callbacks are through.
        Settle();
        // IsType asks for exactly this class and also fails on null, so a show that was refused is
        // caught here and not later in the test.
        var session = Assert.IsType<AdShowSession>(Presenter.Current);
        Assert.Equal(AdShowState.Showing, session.State);
        return session;
    }

    /// <summary>
    /// The fragment is matched with regard to letter case, and the level must match too.
    /// </summary>
    public bool Logged(MaxLogLevel level, string fragment) => Logs.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Sdk.Dispose();
}
