/*
 * Traces each line of stage 3 with GameplayRig and compares the session's counters with the number
 * of lines. TracePerfect holds once per line, so the perfect lines and the taps must both equal
 * that number.
 */
namespace Drawsmith.Tests.Gameplay;

/// <summary>A stage traced on the headless host by a scripted player.</summary>
public sealed class TracingPlayTests
{
    [Fact]
    public void Every_line_traced_to_its_end_is_perfect_and_the_session_counts_them()
    {
        using var rig = new GameplayRig(3);
        var lines = rig.Stage.LinePaths.Count;

        for (var i = 0; i < lines; i++) rig.TracePerfect();
        rig.Host.Tick(2);

        Assert.Equal(lines, rig.Session.perfectLine);
        Assert.Equal(0, rig.Session.wrongLine);
        Assert.Equal(lines, rig.Session.total_line_tap);
        Assert.All(rig.Stage.LinePaths, l => Assert.True(l.LineDisplay!.Enabled));
        Assert.True(rig.Session.playTimeSecLine > 0f);
    }
}
