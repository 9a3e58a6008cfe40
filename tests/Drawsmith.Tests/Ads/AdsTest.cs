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
        var links = AdsServices.Current;
        links.CheckAndHandleFetchConfig = callback =>
        {
            _fetchListeners.Add(callback);
            if (_fetchSuccess is { } success) callback(null, success);
        };
        links.GetString = (key, fallback) => _remote.TryGetValue(key, out var value) ? value : fallback;
    }

    private readonly List<Action<object?, bool>> _fetchListeners = [];
    private readonly Dictionary<string, string?> _remote = [];
    private bool? _fetchSuccess;

    /// <summary>Ends a remote-configuration fetch whose "ads_placement_config_2" is <paramref name="json"/>.</summary>
    protected void DeliverPlacementConfig(string? json, bool success = true)
    {
        _remote["ads_placement_config_2"] = json;
        _fetchSuccess = success;
        foreach (var listener in _fetchListeners.ToArray()) listener(null, success);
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

    /// <summary>Records what the ads layer hands to analytics, attribution and the ad-error log.</summary>
    protected ServiceCalls ConnectServices()
    {
        var calls = new ServiceCalls();
        var links = AdsServices.Current;
        links.LogEvent = (name, parameters) => calls.Add(new ServiceCall(name, [.. parameters], Environment.CurrentManagedThreadId));
        links.TrackRevenueMAX = (value, currency, eventName, data) => calls.Add(new ServiceCall("AppsFlyer.TrackRevenueMAX",
            [new("value", value), new("currency", currency), new("eventName", eventName), .. data.Select(d => new KeyValuePair<string, object>(d.Key, d.Value))],
            Environment.CurrentManagedThreadId));
        links.LogAdsError = (message, placement) => calls.Add(new ServiceCall("AdsError", [new("message", message), new("placement", placement)], Environment.CurrentManagedThreadId));
        return calls;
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
        Host.Dispose();
        Sdk.Dispose();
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

/// <summary>One call into a service: its name, its parameters in order and the thread it came on.</summary>
public sealed record ServiceCall(string Name, KeyValuePair<string, object>[] Parameters, int ThreadId)
{
    public string Text => Parameters.Length == 0 ? Name : $"{Name}({string.Join(", ", Parameters.Select(p => $"{p.Key}={p.Value}"))})";
}

/// <summary>The service calls seen so far; safe from any thread.</summary>
public sealed class ServiceCalls
{
    private readonly List<ServiceCall> _calls = [];

    public IReadOnlyList<ServiceCall> All { get { lock (_calls) return [.. _calls]; } }

    public IReadOnlyList<string> Names => All.Select(c => c.Name).ToList();

    public ServiceCall Single(string name) => Assert.Single(All, c => c.Name == name);

    public void Add(ServiceCall call)
    {
        lock (_calls) _calls.Add(call);
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }
}

internal static class LogCaptureExtensions
{
    /// <summary>Entries at that level whose text is exactly <paramref name="text"/>.</summary>
    public static int Count(this LogCapture log, LogLevel level, string text) => log.At(level).Count(e => e.Message == text);
}
