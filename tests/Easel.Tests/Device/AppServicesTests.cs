/*
 * Drives the device services through two injected delegates: a clock that returns _now and a
 * network check that counts its calls. A test moves time by assigning _now, changes the network by
 * assigning _network, and reads _probes to tell a remembered answer from a fresh one. Event tests
 * gather what listeners hear in a list and compare it whole, so order, repeats and gaps all show.
 * xUnit builds a new instance for each test, so the fields start over every time.
 */
using Easel.Device;

using Easel.Tests.Support;

namespace Easel.Tests.Device;

public class AppServicesTests
{
    private double _now;
    private int _probes;
    private Reachability _network = Reachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// The lambdas read the fields when they are called, so values assigned after Create still
    /// reach the services.
    /// </summary>
    private AppServices Create() => new(() => _now, () => { _probes++; return _network; });

    [Fact]
    public void NotificationsAreRaisedOnChangesOnlyAndQuitOnce()
    {
        var services = Create();
        var heard = new List<string>();
        services.FocusChanged += focus => heard.Add($"focus {focus}");
        services.PauseChanged += paused => heard.Add($"pause {paused}");
        services.Quitting += () => heard.Add("quit");

        services.NotifyFocus(true);   // already focused
        services.NotifyFocus(false);
        services.NotifyFocus(false);
        services.NotifyPause(true);
        services.NotifyPause(true);
        services.NotifyPause(false);
        services.NotifyFocus(true);
        services.NotifyQuit();
        services.NotifyQuit();

        // Nine calls leave five entries: the first focus, the repeated focus loss, the repeated
        // pause and the second quit change nothing.
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "quit"], heard);
        Assert.True(services.HasFocus);
        Assert.False(services.IsPaused);
        Assert.True(services.IsQuitting);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        using var log = new LogCapture();
        var services = Create();
        var heard = new List<int>();
        // The throwing listener comes first on purpose: a plain multicast call would stop at it
        // and leave heard empty.
        services.VibrationRequested += _ => throw new InvalidOperationException("shake failed");
        services.VibrationRequested += heard.Add;

        services.Vibrate(150);

        Assert.Equal([150], heard);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("shake failed", error.Message);
        Assert.Contains(nameof(AppServices.VibrationRequested), error.Message);
    }

    [Fact]
    public void VibrateAsksForTheGivenDurationAndIgnoresNonPositiveOnes()
    {
        var services = Create();
        var heard = new List<int>();
        services.VibrationRequested += heard.Add;

        services.Vibrate(0);
        services.Vibrate(-5);
        services.Vibrate(75);
        services.Vibrate(300);

        Assert.Equal([75, 300], heard);
    }

    [Fact]
    public void TheNetworkIsAskedAtMostOnceASecondOfRealTime()
    {
        var services = Create();

        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, services.Reachability);
        _network = Reachability.NotReachable;
        // Only 0.99 seconds have passed since the check at 0, so the changed network must not show
        // yet.
        _now = 0.99;
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, services.Reachability);
        Assert.Equal(1, _probes);

        // The limit is inclusive: an answer exactly one second old is asked for again.
        _now = 1.0;
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        Assert.Equal(2, _probes);

        // A host clock that starts over must not freeze the old answer.
        _network = Reachability.ReachableViaCarrierDataNetwork;
        // The clock steps back from 1.0 to 0.2, an age of -0.8, which a bare "less than one second
        // old" test would take as fresh.
        _now = 0.2;
        Assert.Equal(Reachability.ReachableViaCarrierDataNetwork, services.Reachability);
        Assert.Equal(3, _probes);
    }

    [Fact]
    public void SimulateOfflineWinsOverTheForcedAndTheRealAnswer()
    {
        var services = Create();

        services.ForceReachability(Reachability.NotReachable);
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        services.ForceReachability(Reachability.ReachableViaCarrierDataNetwork);
        Assert.Equal(Reachability.ReachableViaCarrierDataNetwork, services.Reachability);
        Assert.Equal(0, _probes);

        Assert.True(services.ToggleSimulateOffline());
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        // Null lifts the forced answer, but the simulation still decides, so the real network
        // stays unasked.
        services.ForceReachability(null);
        Assert.Equal(Reachability.NotReachable, services.Reachability);
        Assert.Equal(0, _probes);

        // The toggle returns the new state. With neither override left, this read makes the first
        // real check.
        Assert.False(services.ToggleSimulateOffline());
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, services.Reachability);
        Assert.Equal(1, _probes);
    }

    [Fact]
    public void AFailingNetworkCheckIsLoggedOnceAndDoesNotReadAsOffline()
    {
        using var log = new LogCapture();
        var services = new AppServices(() => _now, () => throw new PlatformNotSupportedException("no interfaces here"));

        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, services.Reachability);
        // Five seconds is well past the one-second limit, yet the log may still hold just one
        // warning.
        _now = 5;
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, services.Reachability);

        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains("no interfaces here", warning.Message);
    }
}
