using Brevant.AdsMediation;
using Easel;
using Easel.Device;
using Sdks.Max;

namespace Drawsmith.Tests.Shell;

/// <summary>
/// The ad network stand-in of a shell test: on a manual clock that follows the test's frames, every
/// unit filling after a short latency, and a headless viewer that watches each advertisement to its end
/// unless told otherwise.
/// </summary>
public sealed class ShellAds : IDisposable
{
    public ShellAds(Engine engine)
    {
        engine.App.ForceReachability(Reachability.ReachableViaLocalAreaNetwork);
        Sdk = new MaxSdk(new MaxSdkOptions { Clock = Clock, Seed = 1234, Logger = (_, _) => { }, IsNetworkReachable = () => true });
        Sdk.Presenter = Presenter;
        Sdk.TestHooks.All.LatencySeconds = 0.2;
        Sdk.TestHooks.All.FillRate = 1;
        AdsPlatform.Use(Sdk);
    }

    public MaxSdk Sdk { get; }
    public ManualMaxClock Clock { get; } = new();
    public HeadlessAdPresenter Presenter { get; } = new();

    /// <summary>Moves the network and the viewer on by one frame and lets the network's callbacks arrive.</summary>
    public void Step(float seconds)
    {
        Clock.Advance(seconds);
        Presenter.Tick(seconds);
        Assert.True(Sdk.WaitForCallbacks(TimeSpan.FromSeconds(10)), "the ad network's callbacks did not settle");
    }

    /// <summary>Creates the ads manager; the caller runs frames until the network has initialised.</summary>
    public static bool Initialized => MAXAdsWrapper.instance?.Status == MAXAdsWrapper.InitializeStatus.Successful;

    public void Dispose() => Sdk.Dispose();
}
