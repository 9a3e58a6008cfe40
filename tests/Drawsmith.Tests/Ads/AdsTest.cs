using Brevant.AdsMediation;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Easel.Tests;
using Sdks.Max;

namespace Drawsmith.Tests.Ads;

/// <summary>
/// A fresh headless engine per test at twenty frames a second with the ad network stand-in (on a manual
/// clock that follows the frames), a headless presenter and the ads templates registered.
/// </summary>
public abstract class AdsTest : GameTest
{
    protected AdsTest() : base(startEngine: false)
    {
        StartEngine(new EngineOptions { InMemoryPreferences = true }, HostScreen.Portrait with { FrameSeconds = 0.05f });
        MainThreadId = Environment.CurrentManagedThreadId;
        Network = new TestAdNetwork(this, seed: 4321, latencySeconds: 0.5, NetworkSettings);
        AdsResources.Register(Engine);
        AdsManager.onToggleLoading += active => Overlay.Add(active);
    }

    /// <summary>How the network behaves; its built-in settings unless a test class says otherwise.</summary>
    protected virtual MaxAdsSettings? NetworkSettings => null;

    protected TestAdNetwork Network { get; }
    protected ManualMaxClock Clock => Network.Clock;
    protected HeadlessAdPresenter Presenter => Network.Presenter;
    protected MaxSdk Sdk => Network.Sdk;
    protected int MainThreadId { get; }

    /// <summary>Every value passed to the loading overlay, in order.</summary>
    protected List<bool> Overlay { get; } = [];

    protected static string InterUnit => MAXAdID.GetAdID(AdPlacement.Common_Interstitial);
    protected static string RewardedUnit => MAXAdID.GetAdID(AdPlacement.Common_Rewarded);
    protected static string AppOpenUnit => MAXAdID.GetAdID(AdPlacement.Common_AppOpen);
    protected static string BannerUnit => MAXAdID.GetAdID(AdPlacement.Common_Banner);

    /// <summary>The device and the network are online (true) or offline.</summary>
    protected bool Online
    {
        set
        {
            Network.Online = value;
            Engine.App.ForceReachability(value ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable);
        }
    }

    /// <summary>Creates the manager (and with it the adapter) and waits for the network to initialise.</summary>
    protected AdsManager StartAds()
    {
        var manager = AdsManager.Instance;
        RunUntil(() => TestAdNetwork.Initialized, Seconds(2f), "the ad network did not initialise");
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
    protected AdsServicesFixture Services => _services ??= new AdsServicesFixture(this, "{}");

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

    protected bool SdkLogged(MaxLogLevel level, string fragment) => Network.Logged(level, fragment);

    public override void Dispose()
    {
        EndEngine(quit: true);
        Network.Dispose();
        _services?.Dispose();
        base.Dispose();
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
