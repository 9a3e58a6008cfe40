/*
 * Runs a single `CmFollowPath` without the rest of the gameplay. The constructor makes the pencil,
 * the builder and the line, joins them with `Setup`, and hands the step to a `Driver` that
 * advances it once per frame. Tests then press and release the pointer, wait on `State` or
 * `Travelled`, and read the pencil's position and the results gathered in `_finished`. xUnit makes
 * a new instance for each test case, so these fields start fresh.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Paths;

namespace Drawsmith.Tests.Gameplay;

/// <summary>One tracing step on a straight line of length 10 traced at 6.4 units a second with an end window of 0.5.</summary>
public sealed class TracingStepTests : GameTest
{
    private readonly CmFollowPath _step = new();
    private readonly LinePath _path;
    private readonly PencilControl _pencil;
    private readonly List<bool> _finished = [];
    private readonly PencilFollowPath _builder;
    private readonly Driver _driver;

    public TracingStepTests()
    {
        StageTemplates.Register(Host.Engine);
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
        _pencil = new GameObject("Pencil").AddComponent<PencilControl>();
        _builder = new GameObject("FollowPath").AddComponent<PencilFollowPath>();
        _builder.DistanceEndDelta = 0.5f;
        _path = new GameObject("Line").AddComponent<LinePath>();
        _path.SetPath(new VertexPath([new Vector2(0f, 0f), new Vector2(10f, 0f)]));
        _step.Setup(_path, _builder);
        _step.onFinishDraw += perfect => _finished.Add(perfect);
        _driver = new GameObject("Driver").AddComponent<Driver>();
        _driver.Step = _step;
        Host.Tick();
        // Set again after the first tick, so the tests start with the mouse whatever that tick
        // chose.
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
    }

    private sealed class Driver : Component
    {
        public CmBehavior? Step;
        /// <summary>
        /// The pattern fails for null as well as for a finished step, so a step gets no further
        /// call once it is complete.
        /// </summary>
        protected override void Update() { if (Step is { IsComplete: false }) Step.CmFixedUpdate(); }
    }

    private void WaitForHold() => RunUntil(() => _step.State == CmFollowPath.CmState.Up, Frames(100));

    /// <summary>
    /// Leaves the pointer pressed: the caller decides when to release. The 0.001 allows for
    /// rounding in the summed distance, which could otherwise cost one more frame.
    /// </summary>
    private void HoldUntil(float distance)
    {
        Host.Input.Press(new Vector2(540, 960));
        RunUntil(() => _step.Travelled >= distance - 1e-3f, Frames(1000));
    }

    [Fact]
    public void The_pencil_waits_beside_the_start_pointing_at_it()
    {
        Assert.Equal(6.4f, _path.FollowSpeed, 4);
        WaitForHold();
        // The waiting point is 1 unit from the start, 35 degrees below the line: cos 35° =
        // 0.819152 and sin 35° = 0.573576. The pencil's up vector is the exact opposite, so it
        // points back at the start.
        Assert.Equal(0.819152f, _pencil.Position.X, 4);
        Assert.Equal(-0.573576f, _pencil.Position.Y, 4);
        var up = _pencil.Transform.Up;
        Assert.Equal(-0.819152f, up.X, 3);
        Assert.Equal(0.573576f, up.Y, 3);
    }

    /// <summary>
    /// A path of one point has length 0, and with no speed or no running time the distance stays 0
    /// too. A turn taken as a share of the length would then be 0 / 0, which is NaN and would
    /// spread into the rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]   // authored without speed
    [InlineData(8f, 0f)]   // held while the game is paused
    public void A_path_without_length_turns_the_pencil_by_a_finite_angle(float authoredSpeed, float timeScale)
    {
        var dot = new GameObject("Dot").AddComponent<LinePath>();
        dot.SetPath(new VertexPath([new Vector2(2f, 3f)]));
        dot.AuthoredFollowSpeed = authoredSpeed;
        dot.RotateAngle = 90f;
        var step = new CmFollowPath();
        step.Setup(dot, _builder);
        // The driver moves to the new step, so the one from the constructor is no longer advanced.
        _driver.Step = step;
        RunUntil(() => step.State == CmFollowPath.CmState.Up, Frames(100));

        Time.TimeScale = timeScale;
        Host.Input.Press(new Vector2(540, 960));
        Host.Tick(20);

        Assert.True(float.IsFinite(_pencil.Rotation), $"the pencil's rotation is {_pencil.Rotation}");
        Assert.True(float.IsFinite(_pencil.Position.X) && float.IsFinite(_pencil.Position.Y));
    }

    /// <summary>
    /// The end window of 0.5 on a length of 10 opens at 9.5: 9.4 is still too early and 9.6 is
    /// inside. At 6.4 units a second, 9.6 takes 1.5 s.
    /// </summary>
    [Fact]
    public void Released_at_9_6_after_a_hold_of_1_5_s_is_a_perfect_line()
    {
        WaitForHold();
        HoldUntil(9.4f);
        Assert.False(_step.CanEndPath);
        RunUntil(() => _step.Travelled >= 9.6f - 1e-3f, Frames(100));
        Assert.True(_step.CanEndPath);
        Assert.Equal(9.6f, _step.Travelled, 2);
        Host.Release();
        Host.Tick(2);

        Assert.True(_step.IsComplete);
        Assert.Equal([true], _finished);
    }

    [Fact]
    public void Released_at_10_6_is_a_wrong_line_and_the_pencil_ran_on_past_the_end()
    {
        WaitForHold();
        HoldUntil(10.6f);
        // The line lies on the x axis from 0, so the pencil's x equals the distance travelled even
        // beyond the end at 10. At 10.6 the window, which reaches 10.5, has been left.
        Assert.Equal(_step.Travelled, _pencil.Position.X, 3);
        Assert.True(_pencil.Position.X > 10.5f);
        Host.Release();
        Host.Tick(2);

        Assert.Equal([false], _finished);
    }

    [Fact]
    public void Released_at_5_the_pencil_lifts_and_the_next_hold_goes_on_from_there()
    {
        WaitForHold();
        HoldUntil(5f);
        Host.Release();
        // A release outside the end window does not finish the line: the step goes through
        // `MovingUp` back to `Up` and keeps its distance.
        Assert.Equal(CmFollowPath.CmState.MovingUp, _step.State);
        WaitForHold();
        Assert.Equal(5f, _step.Travelled, 1);
        Assert.Empty(_finished);

        HoldUntil(5.1f);
        Assert.InRange(_pencil.Position.X, 5f, 5.2f);
        Assert.Equal(0f, _pencil.Position.Y, 3);
    }

    [Fact]
    public void Idle_for_five_seconds_is_announced_once_and_the_next_hold_welcomes_back()
    {
        int idle = 0, back = 0;
        _step.onPlayerNoActive += () => idle++;
        _step.onPlayerReActive += () => back++;
        WaitForHold();
        // Eight seconds at 60 ticks a second pass the five-second mark by three, so an
        // announcement repeated per frame would push the count above 1.
        Host.Tick(60 * 8);
        Assert.Equal(1, idle);
        HoldUntil(0.1f);
        Assert.Equal(1, back);
    }

    [Fact]
    public void Undo_while_tracing_sends_the_pencil_back_to_the_waiting_point()
    {
        WaitForHold();
        HoldUntil(3f);
        Host.Input.Release();
        Assert.True(_step.DrawSomething);

        // Reset clears the distance as well as the drawn flag, so the next wait is at the start
        // again and not at 3.
        _step.Reset();
        Assert.False(_step.DrawSomething);
        WaitForHold();
        Assert.Equal(0f, _step.Travelled);
        Assert.Equal(0.819152f, _pencil.Position.X, 3);
    }

    [Fact]
    public void A_timed_move_of_0_3_s_arrives_on_the_fifteenth_call()
    {
        Time.FixedDeltaTime = 0.02f;
        var calls = 0;
        while (!_pencil.MoveToPos(new Vector2(3f, 0f), 0.3f)) calls++;
        Assert.Equal(15, calls + 1);
        Assert.Equal(new Vector3(3f, 0f, 0f), _pencil.Position);
    }
}
