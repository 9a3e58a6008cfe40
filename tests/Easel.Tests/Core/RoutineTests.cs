/*
 * Checks when routines, written as iterators, take their steps relative to frames, game time and
 * the life of their owner. StartRoutine runs a body up to its first yield at once, and later steps
 * come from Host.Tick. What is yielded decides the wait: null for one frame, a timed wait, a
 * condition, a nested iterator or another routine.
 */
namespace Easel.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// The trailing underscore matters: a nested type called Host would hide the inherited Host
    /// that the tests tick.
    /// </summary>
    private sealed class Host_ : Component { }

    private Host_ NewOwner() => new GameObject("owner").AddComponent<Host_>();

    [Fact]
    public void FirstStepsRunBeforeStartReturns()
    {
        var steps = new List<string>();
        IEnumerator<object?> Body() { steps.Add("a"); yield return null; steps.Add("b"); }
        NewOwner().StartRoutine(Body());
        Assert.Equal(["a"], steps);
        Host.Tick();
        Assert.Equal(["a", "b"], steps);
    }

    private sealed class StartsInUpdate : Component
    {
        public readonly List<int> Frames = new();
        private bool _started;

        protected internal override void Update()
        {
            if (_started) return;
            _started = true;
            // The first step runs here, inside Update; the yield must then last until the next
            // frame and not end later in this one.
            StartRoutine(Body());
        }

        private IEnumerator<object?> Body()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void ARoutineStartedDuringUpdateResumesNextFrame()
    {
        var probe = new GameObject("p").AddComponent<StartsInUpdate>();
        Host.Tick(3);
        Assert.Equal(2, probe.Frames.Count);
        Assert.Equal(probe.Frames[0] + 1, probe.Frames[1]);
    }

    [Fact]
    public void GameWaitsPauseAtTimeScaleZeroRealWaitsDoNot()
    {
        var gameDone = false;
        var realDone = false;
        IEnumerator<object?> Game() { yield return new WaitForSeconds(0.5f); gameDone = true; }
        IEnumerator<object?> Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        var owner = NewOwner();
        Engine.Clock.TimeScale = 0f;
        owner.StartRoutine(Game());
        owner.StartRoutine(Real());
        // Twice the wait in real time, with game time frozen, so only the realtime routine may
        // finish.
        Host.RunSeconds(1f);
        Assert.True(realDone);
        Assert.False(gameDone);
        Engine.Clock.TimeScale = 1f;
        // Slightly over 0.5 s, leaving room for rounding now that game time runs again.
        Host.RunSeconds(0.55f);
        Assert.True(gameDone);
    }

    [Fact]
    public void WaitForSecondsEndsOnTheRightFrame()
    {
        var doneAt = -1;
        IEnumerator<object?> Body() { yield return new WaitForSeconds(0.5f); doneAt = Time.FrameCount; }
        Host.Tick();
        var start = Time.FrameCount;
        NewOwner().StartRoutine(Body());
        Host.Tick(40);
        // Thirty frames for 0.5 s means steps of 1/60 s. The ten spare ticks let a late finish
        // show up as a wrong number.
        Assert.Equal(start + 30, doneAt);
    }

    [Fact]
    public void NestedRoutinesRunInsideAndResumeTheOuter()
    {
        var steps = new List<string>();
        IEnumerator<object?> Inner() { steps.Add("inner1"); yield return null; steps.Add("inner2"); }
        IEnumerator<object?> Outer() { steps.Add("outer1"); yield return Inner(); steps.Add("outer2"); }
        NewOwner().StartRoutine(Outer());
        Assert.Equal(["outer1", "inner1"], steps);
        Host.Tick();
        // One tick brings both inner2 and outer2, so the outer routine resumes in the frame where
        // the inner one ends, with no frame lost.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], steps);
    }

    [Fact]
    public void WaitUntilAndWaitingForAnotherRoutine()
    {
        var flag = false;
        var order = new List<string>();
        IEnumerator<object?> A() { yield return new WaitUntil(() => flag); order.Add("A"); }
        var owner = NewOwner();
        var a = owner.StartRoutine(A());
        // Yields the running routine's handle, not a new iterator, so B waits for A without
        // running its body again.
        IEnumerator<object?> B() { yield return a; order.Add("B"); }
        owner.StartRoutine(B());
        Host.Tick(3);
        Assert.Empty(order);
        flag = true;
        Host.Tick(3);
        Assert.Equal(["A", "B"], order);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void RoutineStopsWithItsOwner(string how)
    {
        var ticks = 0;
        IEnumerator<object?> Body() { while (true) { ticks++; yield return null; } }
        var owner = NewOwner();
        var routine = owner.StartRoutine(Body());
        Host.Tick(2);
        switch (how)
        {
            case "deactivate": owner.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(owner.GameObject); break;
            case "stop": owner.StopRoutine(routine); break;
        }
        Host.Tick();
        // The count is taken a frame after the change, because destruction is deferred and the
        // body may run once more before it takes effect.
        var after = ticks;
        Host.Tick(3);
        Assert.Equal(after, ticks);
        Assert.False(routine.IsRunning);
        // The engine must drop the routine altogether, not merely hold it paused.
        Assert.Equal(0, Engine.RoutineCount);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStopped()
    {
        // The yield puts the throw in the second step, so it happens inside a tick and the engine
        // has to catch it.
        IEnumerator<object?> Body() { yield return null; throw new InvalidOperationException("boom"); }
        var routine = NewOwner().StartRoutine(Body());
        Host.Tick(2);
        Assert.False(routine.IsRunning);
        Assert.True(LoggedContains(LogLevel.Error, "boom"));
    }
}
