/*
 * Drives the engine's tweens frame by frame with the headless host and checks start, end, loops,
 * delay, time scale and lifetime. Most tests animate the _value field through ValueTween, then
 * call Host.Tick, where one tick is 1/60 s, so a duration of 0.5 s takes 30 ticks. The tests tick
 * somewhat past the expected end, so that a tween that runs on or completes twice is noticed.
 */
using System.Numerics;
using Easel.Tweening;

namespace Easel.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    private float _value;

    /// <summary>
    /// The getter is read when the tween begins, not here, so a delayed tween starts from whatever
    /// _value holds by then.
    /// </summary>
    private Tween ValueTween(float end, float duration) => Engine.Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void ReachesTheEndExactlyAndCompletesOnce()
    {
        var completions = 0;
        ValueTween(10f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => completions++);
        var peak = 0f;
        for (var i = 0; i < 40; i++) { Host.Tick(); peak = MathF.Max(peak, _value); }
        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
        // OutBack overshoots by about a tenth, so the peak should be near 11 before the value
        // settles on exactly 10.
        Assert.True(peak > 10.5f, $"OutBack overshoots: peak {peak}");
        Assert.Equal(0, Engine.Tweens.Count);
    }

    [Fact]
    public void FromSetsTheStartAtOnceAndReturnsToTheValue()
    {
        var go = new GameObject("x");
        go.Transform.LocalScale = Vector3.One;
        go.Transform.DoScaleFrom(Vector3.Zero, 0.2f);
        // Checked before any tick: the start value must be applied by the call itself, or the
        // object would show one frame at full size.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Host.Tick(20);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenItBegins()
    {
        ValueTween(1f, 0.1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.Tick(10);
        Assert.Equal(0f, _value);
        _value = 0.5f;          // changed during the delay: the tween starts from here
        Host.Tick(23);          // 0.55 s: halfway through
        // One tick moves the value by 0.5 / 6 ≈ 0.083, so a tolerance of 0.01 also catches a delay
        // that is one frame off.
        Assert.Equal(0.75f, _value, 0.01f);
        Host.Tick(5);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndWhereTheLastCycleEnds()
    {
        var samples = new List<float>();
        ValueTween(1f, 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnUpdate(() => samples.Add(_value));
        Host.Tick(60);
        Assert.Equal(1f, _value);                                    // cycles: up, down, up
        Assert.Contains(samples, v => v == 0f);                      // the down cycle ends exactly at 0
        // One exact end value for each cycle: 1, 0, 1. The ends must be hit even when a frame
        // would step past them, and the starting 0 isn't reported as an update.
        Assert.Equal(3, samples.Count(v => v is 1f or 0f));
    }

    [Fact]
    public void InfiniteLoopRunsUntilKilled()
    {
        var t = ValueTween(1f, 0.1f).SetLoops(-1, LoopType.Restart);
        Host.Tick(120);
        Assert.True(t.IsActive);
        t.Kill();
        // The tick allows the manager to drop a killed tween during its update rather than inside
        // Kill.
        Host.Tick();
        Assert.False(t.IsActive);
        Assert.Equal(0, Engine.Tweens.Count);
    }

    [Fact]
    public void TimeScaleZeroPausesGameTweensButNotRealTimeOnes()
    {
        var real = 0f;
        Engine.Tweens.To(() => real, v => real = v, 1f, 0.2f).SetUpdate(ignoreTimeScale: true);
        ValueTween(1f, 0.2f);
        Engine.Clock.TimeScale = 0f;
        Host.Tick(30);
        Assert.Equal(1f, real);
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void TweenDiesWithItsTarget()
    {
        var go = new GameObject("x");
        var t = go.Transform.DoMove(new Vector3(5, 0, 0), 1f);
        Host.Tick(10);
        GameObject.Destroy(go);
        Host.Tick(2);
        Assert.False(t.IsActive);
        // The tween was stopped about 0.2 s into its 1 s, so it must count as ended but not as
        // completed.
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void RoutineWaitsForCompletion()
    {
        var done = -1;
        var owner = new GameObject("o").AddComponent<Probe>();
        IEnumerator<object?> Body()
        {
            yield return ValueTween(1f, 0.5f).WaitForCompletion();
            done = Time.FrameCount;
        }
        var start = Time.FrameCount;
        owner.StartRoutine(Body());
        Host.Tick(40);
        // 0.5 s is 30 frames; the extra one allows the routine to resume on the frame after
        // completion. A routine that never resumes leaves −1 and fails.
        Assert.InRange(done, start + 30, start + 31);
    }

    /// <summary>
    /// Empty on purpose: the routine only needs a component to own it.
    /// </summary>
    private sealed class Probe : Component { }
}
