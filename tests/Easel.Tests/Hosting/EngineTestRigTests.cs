/*
 * Tests the base class's frame runners by calling them on a live headless engine. The base
 * constructor starts that engine before each test, so frames are counted as a difference from a
 * value of Engine.Clock.FrameCount read first.
 */
using Xunit.Sdk;

namespace Easel.Tests.Hosting;

/// <summary>The test base's waits: they run the frames they say, fail loudly, and pump the background first.</summary>
public sealed class EngineTestRigTests : EngineTest
{
    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames, and 0.51 s is 30.6, rounded up to 31. One sixtieth
    /// must give 1, so float error may not add a frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.51f, 31)]
    public void Seconds_run_the_frames_that_fill_them(float seconds, int frames)
    {
        var before = Engine.Clock.FrameCount;
        Run(Seconds(seconds));
        Assert.Equal(frames, Engine.Clock.FrameCount - before);
    }

    [Fact]
    public void A_wait_that_runs_out_fails_naming_the_condition_the_wait_and_the_last_message()
    {
        Log.Info("the last thing that happened");
        var ticks = 0;
        // The condition is tested before each frame and once more after the last, so 12 frames
        // make 13 calls, and the detail is read after them.
        var failure = Assert.ThrowsAny<XunitException>(() => RunUntil(() => ++ticks > 100, Frames(12), "the door stayed shut", () => $"ticks {ticks}"));
        Assert.Contains("the door stayed shut (ticks 13)", failure.Message);
        Assert.Contains("`() => ++ticks > 100` did not hold within 12 frames", failure.Message);
        Assert.Contains("the last thing that happened", failure.Message);
    }

    [Fact]
    public void A_condition_that_holds_stops_the_wait_at_that_frame()
    {
        var before = Engine.Clock.FrameCount;
        RunUntil(() => Engine.Clock.FrameCount - before == 7, Frames(100));
        Assert.Equal(7, Engine.Clock.FrameCount - before);
        // The condition is tested before the limit, so one that already holds passes even with no
        // frames allowed.
        RunUntil(() => true, Frames(0));
        Assert.Equal(7, Engine.Clock.FrameCount - before);
    }

    [Fact]
    public void Background_steps_run_before_each_frame_until_their_handle_is_disposed()
    {
        var seen = new List<(float Seconds, int FrameBefore)>();
        // The step reads the counter before the tick advances it, so its first call sees the
        // starting value.
        var step = BeforeEachFrame(dt => seen.Add((dt, Engine.Clock.FrameCount)));
        var first = Engine.Clock.FrameCount;
        Run(Frames(3));
        Assert.Equal([(Host.FrameDelta, first), (Host.FrameDelta, first + 1), (Host.FrameDelta, first + 2)], seen);

        step.Dispose();
        Run(Frames(2));
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_wait_for_workers_gives_another_thread_real_time_to_answer()
    {
        var answered = false;
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            Volatile.Write(ref answered, true);
        });
        RunUntil(() => Volatile.Read(ref answered), Workers, "the worker did not answer");
    }

    [Fact]
    public void A_second_run_ends_the_first_engine()
    {
        var first = Engine;
        // A frame time other than the default 1/60 shows that Host now refers to the new engine.
        var second = StartEngine(new EngineOptions { InMemoryPreferences = true }, HostScreen.Portrait with { FrameSeconds = 0.05f });
        Assert.NotSame(first, second.Engine);
        Assert.Equal(0.05f, Host.FrameDelta);
        EndEngine();
        Assert.Throws<InvalidOperationException>(() => Host);
    }
}
