/*
 * Checks the run of a tweener: progress rises from zero to one on real time, then the end is
 * reported once. A recorder keeps the progress values and the order of calls, while each test sets
 * a duration, calls Play and advances frames. The edge cases are a frame longer than the run, a
 * run of no length, and a stop followed by a restart.
 */
using Easel;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

public sealed class TweenerTests : NavigationTest
{
    /// <summary>
    /// Calls mixes progress and end in one list, so their order can be checked. Halt opens the
    /// protected Stop to the tests.
    /// </summary>
    private sealed class Recorder : Tweener
    {
        public readonly List<float> Progress = new();
        public readonly List<string> Calls = new();
        protected override void ApplyProgress(float progress) { Progress.Add(progress); Calls.Add("progress"); }
        protected override void OnEndAnimation() => Calls.Add("end");
        public void Halt(bool callback) => Stop(callback);
    }

    private Recorder Make(float duration)
    {
        var r = new GameObject("tweener").AddComponent<Recorder>();
        r.AnimationDuration = duration;
        return r;
    }

    /// <summary>
    /// The last duration is exactly five frames of a sixtieth of a second, where rounding could
    /// make the run reach one twice or stop just short of it.
    /// </summary>
    [Theory]
    [InlineData(0.283f)]
    [InlineData(0.15f)]
    [InlineData(1f / 60f * 5f)]
    public void ARunEndsWithExactlyOneProgressOfOneThenTheEnd(float duration)
    {
        var t = Make(duration);
        t.Play();
        Host.Tick(60);
        Assert.False(t.IsPlaying);
        Assert.Equal(1f, t.Progress[^1]);
        Assert.Equal(1, t.Progress.Count(p => p >= 1f));
        Assert.All(t.Progress, p => Assert.InRange(p, 0f, 1f));
        // A sorted copy equal to the list means that progress never steps back.
        Assert.Equal(t.Progress.OrderBy(p => p), t.Progress);
        Assert.Equal(["progress", "end"], t.Calls.TakeLast(2));
        Assert.Equal(1, t.Calls.Count(c => c == "end"));
    }

    [Fact]
    public void RunsOnRealTimeWhileTheTimeScaleIsZero()
    {
        Engine.Clock.TimeScale = 0f;
        var t = Make(0.25f);
        t.Play();
        Host.RunSeconds(0.125f);
        Assert.True(t.IsPlaying);
        // Half of 0.25 seconds has passed, so progress should be near 0.5; the range leaves room
        // for whole frames.
        Assert.InRange(t.Progress[^1], 0.4f, 0.6f);
        Host.RunSeconds(0.2f);
        Assert.False(t.IsPlaying);
        Assert.Equal(1f, t.Progress[^1]);
    }

    [Fact]
    public void ALongFrameJumpsStraightToTheEnd()
    {
        var t = Make(0.2f);
        t.Play();
        // One frame of 0.5 seconds overshoots the 0.2 second run, so progress is held at one and
        // the end follows in the same frame.
        Host.FrameDelta = 0.5f;
        Host.Tick();
        Assert.Equal([1f], t.Progress);
        Assert.Equal(["progress", "end"], t.Calls);
    }

    [Fact]
    public void ARunOfNoLengthShowsItsEndAtOnce()
    {
        // A length of zero must still give a progress of one and not an invalid division.
        var t = Make(0f);
        t.Play();
        Host.Tick();
        Assert.Equal([1f], t.Progress);
        Assert.Equal(["progress", "end"], t.Calls);
        Host.Tick(3);
        Assert.Single(t.Progress);
    }

    [Fact]
    public void StopWithoutCallbackEndsSilentlyAndPlayRestarts()
    {
        var t = Make(0.5f);
        t.Play();
        Host.Tick(3);
        t.Halt(false);
        // The count is taken after the stop, so any later progress would show as a difference.
        var seen = t.Progress.Count;
        Host.Tick(60);
        Assert.Equal(seen, t.Progress.Count);
        Assert.DoesNotContain("end", t.Calls);

        t.Play();
        Host.Tick();
        // One frame of a sixtieth in a 0.5 second run gives about 0.03; going on from the stopped
        // run would give more than 0.1.
        Assert.True(t.Progress[^1] < 0.1f, "a new run starts from the beginning");
    }
}
