/*
 * Plays a stage on a `GameplayRig` in three phases and takes a frame of each through `Shots.Take`:
 * the first line waiting, half traced, and the whole stage traced. The order matters, since each
 * phase carries on from the state the last one left.
 */
namespace Drawsmith.Tests.Gameplay;

/// <summary>Frames of a traced stage, written when DRAWSMITH_SHOTS names a folder; each also checks what it shows.</summary>
public sealed class GameplayShotTests
{
    [Fact]
    public void Waiting_half_traced_and_finished()
    {
        using var rig = new GameplayRig(3);
        var step = rig.WaitForHold();
        rig.Host.Tick(30);
        var waiting = Shots.Take(rig.Host, "gameplay-1-waiting");
        Assert.True(rig.Stage.LinePaths[0].BeginMarker!.ActiveSelf);

        rig.Host.Input.Press(GameplayRig.PlayArea);
        var half = step.Path!.PathCreator.Length / 2f;
        rig.RunUntil(() => step.Travelled >= half, Frames(600));
        rig.Host.Tick();
        var traced = Shots.Take(rig.Host, "gameplay-2-half");
        rig.Host.Release();
        Assert.NotEqual(waiting.Pixels, traced.Pixels);

        // The first line is finished by hand from its half, stopping 0.05 short of the end, so the
        // loop below starts at 1.
        rig.TraceTo(s => s.Path!.PathCreator.Length - 0.05f);
        for (var i = 1; i < rig.Stage.LinePaths.Count; i++) rig.TracePerfect();
        rig.Host.Tick(20);
        Shots.Take(rig.Host, "gameplay-3-finished");
        Assert.All(rig.Stage.LinePaths, l => Assert.True(l.LineDisplay!.Enabled));
    }
}
