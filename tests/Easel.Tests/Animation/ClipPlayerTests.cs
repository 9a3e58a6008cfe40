/*
 * Checks how animation curves are evaluated and how ClipPlayer turns them into transform and
 * sprite values. Most tests build a player through PlayerWith, start a clip, then either tick the
 * host to let game time run or set a state's time and call Sample. Sixty ticks make one second
 * here, and the Slide clip moves x by 10 in that second, so an expected x is ten times the clip
 * time. State belongs to the player and is reached by clip name through its indexer.
 */
using System.Numerics;
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

public sealed class ClipPlayerTests : EngineTest
{
    /// <summary>x from 0 to 10 over one second, straight.</summary>
    private static AnimationClip Slide(string name = "Slide") =>
        new AnimationClip(name).SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));

    /// <summary>
    /// Adds the clips without starting any, so a test has to call Play or enable a state itself.
    /// </summary>
    private static ClipPlayer PlayerWith(params AnimationClip[] clips)
    {
        var player = new GameObject("animated").AddComponent<ClipPlayer>();
        foreach (var c in clips) player.AddClip(c);
        return player;
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void LinearCurveIsAStraightLineHeldAtItsEnds(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), 4);

    [Fact]
    public void FlatTangentsEaseInAndOut()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // A cubic with flat ends, 3t² − 2t³, gives 0.028 at 0.1 and 0.972 at 0.9, well clear of
        // the straight line.
        Assert.True(curve.Evaluate(0.1f) < 0.1f, "slow start");
        Assert.True(curve.Evaluate(0.9f) > 0.9f, "slow end");
        Assert.Equal(1f, curve.Duration);
    }

    [Fact]
    public void GameTimePlaybackMovesThePoseAndStopsAtTheLastPoseOnce()
    {
        var player = PlayerWith(Slide());
        Assert.True(player.Play("Slide"));
        // Half a second gives x = 5. One frame is worth about 0.17, so comparing to one decimal
        // still notices a frame too many.
        Host.Tick(30);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 1);
        Assert.True(player.IsPlayingClip("Slide"));

        // Seventy ticks in all pass the clip's end: x is held at 10, not carried on to 11.7, and
        // the player stops.
        Host.Tick(40);
        Assert.Equal(10f, player.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void LoopWrapsAndTimeScaleZeroPausesGameTime()
    {
        var clip = Slide();
        clip.WrapMode = WrapMode.Loop;
        var player = PlayerWith(clip);
        player.Play("Slide");
        Host.Tick(75); // 1.25 s
        // 1.25 s wraps to 0.25 s, hence 2.5; without the loop x would be held at 10.
        Assert.Equal(2.5f, player.Transform.LocalPosition.X, 1);
        Assert.True(player.IsPlaying);

        Engine.Clock.TimeScale = 0f;
        var paused = player.Transform.LocalPosition.X;
        Host.Tick(30);
        // Compared exactly, because with time stopped the position must not drift at all.
        Assert.Equal(paused, player.Transform.LocalPosition.X);
    }

    [Fact]
    public void ManualPlaybackAppliesTheTimeTheOwnerSets()
    {
        var player = PlayerWith(Slide());
        player.Advance = ClipAdvance.Manual;
        player.Play("Slide");
        // In manual mode half a second of ticks moves nothing, as the state's time is still 0.
        Host.Tick(30);
        Assert.Equal(0f, player.Transform.LocalPosition.X);

        // Setting the time does not move the object by itself; the next tick applies it, 0.75 of
        // the way to 10.
        player["Slide"]!.NormalizedTime = 0.75f;
        Host.Tick();
        Assert.Equal(7.5f, player.Transform.LocalPosition.X, 4);
        Assert.True(player.IsPlaying, "a manual state is never stopped by the player");
    }

    [Fact]
    public void SpeedScalesPlaybackAndSampleAppliesAtOnce()
    {
        var player = PlayerWith(Slide());
        var state = player["Slide"]!;
        state.Speed = 2f;
        player.Play("Slide");
        Host.Tick(30); // half a second at double speed is the whole clip
        Assert.Equal(10f, player.Transform.LocalPosition.X, 4);

        // The clip has run out, so it is played again before its time is set. Sample then applies
        // the pose with no tick in between.
        player.Play("Slide");
        state.Time = 0.5f;
        player.Sample();
        Assert.Equal(5f, player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayStopsTheOtherStatesAndWeightBlendsTowardThePose()
    {
        var back = new AnimationClip("Back").SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 0f));
        var player = PlayerWith(Slide(), back);
        player.Play("Slide");
        player.Play("Back");
        Assert.False(player.IsPlayingClip("Slide"));
        Assert.True(player.IsPlayingClip("Back"));

        player.Stop();
        // Weight blends from what the transform holds when Sample runs, so this position is part
        // of the result: 4 + (10 − 4) × 0.5 = 7.
        player.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        var slide = player["Slide"]!;
        slide.Enabled = true;
        slide.Time = 1f;
        slide.Weight = 0.5f;
        player.Sample();
        Assert.Equal(7f, player.Transform.LocalPosition.X, 4); // halfway from 4 toward 10
    }

    [Fact]
    public void CurvesReachChildrenByPathAndAlphaDrivesTheSprite()
    {
        var player = PlayerWith();
        var child = new GameObject("Panel", player.Transform);
        var sprite = child.AddComponent<SpriteRenderer>();
        // Paths are relative to the player's object, and an empty path means that object. The
        // curve for a child that does not exist must not keep the other two from being applied.
        player.AddClip(new AnimationClip("Fade")
            .SetCurve("Panel", ClipProperty.Alpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Panel", ClipProperty.ScaleY, AnimationCurve.Linear(0f, 0f, 1f, 2f))
            .SetCurve("Missing/Child", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        player.Play("Fade");
        player["Fade"]!.Time = 0.5f;
        player.Sample();
        Assert.Equal(0.5f, sprite.Color.A, 4);
        Assert.Equal(1f, child.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void UnknownClipIsRefusedWithAWarning()
    {
        var player = PlayerWith(Slide());
        Assert.False(player.Play("Show"));
        Assert.Null(player["Show"]);
        Assert.True(LoggedContains(LogLevel.Warning, "no animation clip named 'Show'"));
    }

    [Fact]
    public void ClonesKeepTheirOwnPlaybackState()
    {
        var template = Engine.Resources.CreateTemplateRoot("template");
        var source = template.AddComponent<ClipPlayer>();
        source.AddClip(Slide());
        // The clones receive the clip but not this speed: b reports 1, not 3, so playback state
        // starts afresh in a clone.
        source["Slide"]!.Speed = 3f;

        var a = GameObject.Instantiate(template).GetComponent<ClipPlayer>()!;
        var b = GameObject.Instantiate(template).GetComponent<ClipPlayer>()!;
        a["Slide"]!.Speed = 0.5f;
        a.Play("Slide");
        Assert.NotSame(a["Slide"], b["Slide"]);
        Assert.Equal(1f, b["Slide"]!.Speed);
        Assert.False(b.IsPlaying);
    }
}
