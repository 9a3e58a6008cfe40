using Easel;
using Navra.View;

namespace Drawsmith.Tests.Faults;

/// <summary>The network drops and comes back while stages are played: the game says so, waits, and plays on.</summary>
public sealed class NetworkFaultTests
{
    [Fact]
    public void The_network_dropping_and_returning_mid_stage_costs_no_stage_and_no_progress()
    {
        using var game = new FaultGame();
        var drops = 0;
        var noInternetShown = 0;
        CheckNoInternetController? shown = null;
        var frames = 0;
        game.Start(stages: 5, beforeFirstFrame: engine => engine.FrameEnded += () =>
        {
            if (Manager.TopController() is CheckNoInternetController screen && !ReferenceEquals(screen, shown)) { shown = screen; noInternetShown++; }
            // While a stage is played: 5 s offline, then 7 s online, and again; the screens between stages stay online.
            var playing = GameplayController.Instance is { State: GameState.Lining or GameState.Painting };
            if (!playing && !engine.App.SimulateOffline) { frames = 0; return; }
            frames++;
            if (!engine.App.SimulateOffline && frames == 60 * 7) { engine.App.SimulateOffline = true; drops++; frames = 0; }
            else if (engine.App.SimulateOffline && frames == 60 * 5) { engine.App.SimulateOffline = false; frames = 0; }
        });

        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(drops >= 5, $"the network dropped {drops} times");
        Assert.True(noInternetShown >= 1, "the no-internet screen never showed");
        game.Host.Engine.App.SimulateOffline = false;
        game.RunUntil(() => CheckNoInternetController.Open is null, Frames(60 * 10), "the no-internet screen stayed up online");
        Assert.Equal(6, User.StageId);
        var after = game.Relaunch();
        Assert.Contains("\"stageId\":6", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }
}
