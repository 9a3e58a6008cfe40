using Brevant.AdsMediation;
using Easel;
using Easel.Device;
using Easel.Tests;
using Sdks.Max;

namespace Drawsmith.Tests.Support;

/// <summary>
/// The ad network stand-in of a test, made the game's platform: on a manual clock that follows the
/// test's frames, with a headless viewer that watches each advertisement to its end unless told
/// otherwise. Before each frame the clock and the viewer move on and the network's callbacks settle.
/// </summary>
public sealed class TestAdNetwork : IDisposable
{
    private readonly List<(MaxLogLevel Level, string Message)> _log = [];
    private readonly IDisposable _stepping;
    private volatile bool _online = true;

    public TestAdNetwork(EngineTest test, int seed, double latencySeconds, MaxAdsSettings? settings = null)
    {
        test.Engine.App.ForceReachability(Reachability.ReachableViaLocalAreaNetwork);
        Sdk = new MaxSdk(new MaxSdkOptions
        {
            Settings = settings,
            Clock = Clock,
            Seed = seed,
            Logger = (level, message) => { lock (_log) _log.Add((level, message)); },
            IsNetworkReachable = () => _online,
        });
        Sdk.Presenter = Presenter;
        Sdk.TestHooks.All.LatencySeconds = latencySeconds;
        AdsPlatform.Use(Sdk);
        _stepping = test.BeforeEachFrame(Step);
    }

    public MaxSdk Sdk { get; }
    public ManualMaxClock Clock { get; } = new();
    public HeadlessAdPresenter Presenter { get; } = new();

    /// <summary>Whether the network can be reached (the device's reachability is the test's to set).</summary>
    public bool Online { set => _online = value; }

    /// <summary>True once the game's MAX adapter has initialised the network.</summary>
    public static bool Initialized => MAXAdsWrapper.instance?.Status == MAXAdsWrapper.InitializeStatus.Successful;

    public bool Logged(MaxLogLevel level, string fragment)
    {
        lock (_log) return _log.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _stepping.Dispose();
        Sdk.Dispose();
    }

    private void Step(float seconds)
    {
        Clock.Advance(seconds);
        Presenter.Tick(seconds);
        Assert.True(Sdk.WaitForCallbacks(Wait.Patience), "the ad network's callbacks did not settle");
    }
}
