using Brevant.AdsMediation;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

/// <summary>
/// A fresh headless engine per test with the ad network stand-in on a manual clock, a headless
/// presenter and the ads templates registered. <see cref="Frames"/> moves the network's clock, the
/// presenter and the engine together, one frame at a time, and lets the network's callbacks reach the
/// dispatcher before each frame drains it.
/// </summary>
public abstract class AdsTest : IDisposable
{
    protected const float FrameSeconds = 0.05f;

    private readonly LogCapture _log = new();
    private readonly List<(MaxLogLevel Level, string Message)> _sdkLog = [];
    private volatile bool _sdkOnline = true;

    protected AdsTest()
    {
        Host = new HeadlessHost(frameDelta: FrameSeconds);
        MainThreadId = Environment.CurrentManagedThreadId;
        Engine.App.ForceReachability(Reachability.ReachableViaLocalAreaNetwork);
        Sdk = new MaxSdk(new MaxSdkOptions
        {
            Settings = NetworkSettings,
            Clock = Clock,
            Seed = 4321,
            Logger = (level, message) => { lock (_sdkLog) _sdkLog.Add((level, message)); },
            IsNetworkReachable = () => _sdkOnline,
        });
        Sdk.Presenter = Presenter;
        // Loads answer in half a second unless a test says otherwise.
        Sdk.TestHooks.All.LatencySeconds = 0.5;
        AdsPlatform.Use(Sdk);
        AdsResources.Register(Engine);
        AdsManager.onToggleLoading += active => Overlay.Add(active);
    }

    /// <summary>How the network behaves; its built-in settings unless a test class says otherwise.</summary>
    protected virtual MaxAdsSettings? NetworkSettings => null;

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;
    protected ManualMaxClock Clock { get; } = new();
    protected HeadlessAdPresenter Presenter { get; } = new();
    protected MaxSdk Sdk { get; }
    protected int MainThreadId { get; }

    /// <summary>Every value passed to the loading overlay, in order.</summary>
    protected List<bool> Overlay { get; } = [];

    protected LogCapture Logs => _log;

    protected static string InterUnit => MAXAdID.GetAdID(AdPlacement.Common_Interstitial);
    protected static string RewardedUnit => MAXAdID.GetAdID(AdPlacement.Common_Rewarded);
    protected static string AppOpenUnit => MAXAdID.GetAdID(AdPlacement.Common_AppOpen);
    protected static string BannerUnit => MAXAdID.GetAdID(AdPlacement.Common_Banner);

    /// <summary>The device and the network are online (true) or offline.</summary>
    protected bool Online
    {
        set
        {
            _sdkOnline = value;
            Engine.App.ForceReachability(value ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable);
        }
    }

    /// <summary>Creates the manager (and with it the adapter) and waits for the network to initialise.</summary>
    protected AdsManager StartAds()
    {
        var manager = AdsManager.Instance;
        Assert.True(RunUntil(() => MAXAdsWrapper.instance?.Status == MAXAdsWrapper.InitializeStatus.Successful, 2f),
            "the ad network did not initialise");
        return manager;
    }

    /// <summary>Creates the manager without initialising it.</summary>
    protected AdsManager UninitializedManager()
    {
        var template = Engine.Resources.Load<GameObject>(AdsResources.AdsManagerPath)!;
        template.GetComponent<AdsManager>()!.initializeAutomatically = false;
        var manager = AdsManager.Instance;
        Assert.False(AdsManager.Initialized);
        return manager;
    }

    private AdsServicesFixture? _services;

    /// <summary>The real analytics, remote-configuration and attribution services, started on first use.</summary>
    protected AdsServicesFixture Services => _services ??= new AdsServicesFixture(Engine, () => Frames(1), "{}");

    /// <summary>Ends a remote-configuration fetch whose "ads_placement_config_2" is <paramref name="json"/>.</summary>
    protected void DeliverPlacementConfig(string? json) => Services.DeliverPlacementConfig(json);

    /// <summary>The messages handed to the game's ad-error log, as "placement: message".</summary>
    protected List<string> ConnectAdErrorLog()
    {
        var errors = new List<string>();
        AdsServices.Current.LogAdsError = (message, placement) => { lock (errors) errors.Add($"{placement}: {message}"); };
        return errors;
    }

    protected static MAXAdsWrapper Max => MAXAdsWrapper.instance ?? throw new InvalidOperationException("no MAX adapter");

    /// <summary>Sets every ad unit to fill (1) or never fill (0).</summary>
    protected void FillRate(double rate) => Sdk.TestHooks.All.FillRate = rate;

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Presenter.Tick(FrameSeconds);
            Assert.True(Sdk.WaitForCallbacks(TimeSpan.FromSeconds(10)), "the ad network's callbacks did not settle");
            Host.Tick();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/>.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="seconds"/>.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++) Frames(1);
        return condition();
    }

    protected bool SdkLogged(MaxLogLevel level, string fragment)
    {
        lock (_sdkLog) return _sdkLog.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        Engine.Quit();
        Host.Dispose();
        Sdk.Dispose();
        _services?.Dispose();
        _log.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records each answer a callback received, with the thread it came on and the frame.</summary>
public sealed class Answers<T>(Func<int> frame)
{
    private readonly List<(T Value, int ThreadId, int Frame)> _calls = [];

    public IReadOnlyList<(T Value, int ThreadId, int Frame)> Calls { get { lock (_calls) return [.. _calls]; } }

    public int Count { get { lock (_calls) return _calls.Count; } }

    public T Single => Assert.Single(Calls).Value;

    public void Record(T value)
    {
        lock (_calls) _calls.Add((value, Environment.CurrentManagedThreadId, frame()));
    }
}

internal static class LogCaptureExtensions
{
    /// <summary>Entries at that level whose text is exactly <paramref name="text"/>.</summary>
    public static int Count(this LogCapture log, LogLevel level, string text) => log.At(level).Count(e => e.Message == text);
}
