/*
 * Plays stage 1 headlessly and checks what the game leaves behind: masks, palette, confirm button
 * and analytics. The tests trace the outlines with TraceAll before they touch a region, because
 * ColouringStep gives null until the chain's current node is a colouring step. Pick then brings a
 * region to painting, Rub sweeps the pencil over its cover and leaves the finger down, and Confirm
 * lifts it and taps the button; Colour runs those three in that order.
 */
using System.Numerics;
using Easel;

namespace Drawsmith.Tests.Game;

/// <summary>Whole stages played on the headless host with scripted input, through the colouring phase.</summary>
public sealed class ColouringPlayTests
{
    [Fact]
    public void A_stage_is_traced_and_coloured_region_by_region_to_the_win_with_its_analytics()
    {
        using var play = new ColouringRig(1);
        var regions = play.Stage.SegmentFillColors;
        // The chain holds one behaviour per outline plus one per region, so a region without a
        // step would show here.
        Assert.Equal(play.Stage.LinePaths.Count + regions.Count, play.Controller.LinkCmBehavior!.cmBehaviors.Count);

        play.TraceAll();
        Assert.Equal(GameState.Painting, play.Controller.State);
        var first = play.ColouringStep()!;
        Assert.Same(regions[0], first.Segment);
        play.Colour(3);
        Assert.Equal(3, regions[0].PatternIndex);
        Assert.False(regions[0].TextureErase!.Enabled);
        Assert.False(regions[0].ScratchSegment!.IsInitialized);
        Assert.True(regions[0].GoDisplay!.ActiveSelf);

        // The step just confirmed may still be the current node, so the wait compares by reference
        // until another region's step has taken over.
        play.RunUntil(() => play.ColouringStep() is { } s && !ReferenceEquals(s, first), Frames(120));
        play.Colour(0);
        play.RunUntil(() => play.Controller.LinkCmBehavior!.IsComplete, Frames(120), "the chain did not complete");

        // Events reach the log from worker threads, hence the wait for both; their order in the
        // log must be the order of colouring, pattern 3 and then 0.
        var done = play.WaitForEvents("Coloring_Done_Stage_1", 2);
        Assert.Equal([regions[0].trackingId, regions[1].trackingId], done.Select(e => e.GetProperty("params").GetProperty("step_id").GetString()));
        Assert.Equal([3L, 0L], done.Select(e => e.GetProperty("params").GetProperty("pattern_id").GetInt64()));
        var win = Assert.Single(play.WaitForEvents("Gameplay_Win_Stage_1", 1));
        Assert.Equal("1", Assert.Single(play.Events("Gameplay_Show")).GetProperty("params").GetProperty("stage_id").GetString());
        Assert.True(play.Controller.sessionData.playTimeSecColor > 1f);
        Assert.Equal(play.Controller.sessionData.playTimeSecColor, win.GetProperty("params").GetProperty("play_time_sec_color").GetDouble(), 3);
        Assert.Equal(2, User.StageId);
    }

    [Fact]
    public void The_threshold_reached_with_the_finger_up_is_announced_once_the_finger_is_down_and_only_once()
    {
        using var play = new ColouringRig(1);
        var announced = 0;
        play.Host.Engine.Events.Subscribe<SegmentFillTextureEvent>(e => { if (e.name == SegmentFillTextureEvent.CanComplete) announced++; });
        play.TraceAll();
        var step = play.Pick(1);
        var region = step.Segment!;

        // The meter reads only after the finger is lifted: sweep the whole cover, lift, then let it read.
        var meter = region.ScratchSegment!.EraseProgress!;
        // UpdateFrequence acts as an interval here: 1000 keeps the meter from reading during the
        // sweep, and 0.1 below lets it read within the 200 frames waited.
        meter.UpdateFrequence = 1000f;
        play.Rub(() => false, maxFrames: 4000);
        play.Host.Release();
        Assert.False(region.IsDone);
        meter.UpdateFrequence = 0.1f;
        play.RunUntil(() => region.IsDone, Frames(200), "the region never became done");
        play.Host.Tick(30);
        // The region became done with no finger down, and 30 more frames pass to show that this
        // alone raises no event.
        Assert.Equal(0, announced);
        Assert.False(play.Controller.ConfirmComplete!.GameObject.ActiveSelf);

        play.Host.Press(Rigs.PlayArea);
        Assert.Equal(1, announced);
        Assert.True(step.CanComplete);
        // A lift and a second press repeat the condition that announced the first time, so a
        // missing once-only guard would raise the count to 2.
        play.Host.Tick(30);
        play.Host.Release();
        play.Host.Press(Rigs.PlayArea);
        play.Host.Tick(5);

        Assert.Equal(1, announced);
        Assert.True(play.Controller.ConfirmComplete.GameObject.ActiveSelf);
    }

    [Fact]
    public void Undo_while_painting_clears_the_mask_and_the_pattern_hides_the_outline_and_offers_the_palette_again()
    {
        using var play = new ColouringRig(1);
        play.TraceAll();
        var step = play.Pick(2);
        var region = step.Segment!;
        var frames = 0;
        // Rub asks once per frame, so the count stops it on the 61st call, long before the region
        // could be complete at 30% coverage.
        play.Rub(() => ++frames > 60, coverage: 0.3f);
        play.Host.Release();
        Assert.True(step.DrawSomething);
        Assert.True(region.EdgeBound!.ActiveSelf);

        play.Controller.OnClickUndo(false);

        // No frame runs between the undo and these checks, so the clearing has to happen inside
        // the call itself.
        Assert.Null(region.PatternIndex);
        Assert.Null(step.Pattern);
        Assert.False(region.EdgeBound.ActiveSelf);
        Assert.False(region.ScratchSegment!.IsInitialized);
        Assert.Same(step, play.ColouringStep());
        play.RunUntil(() => play.Palette().IsShown, Frames(30), "the palette was not offered again");
        Assert.Equal(CmFollowFinger.CmState.WaitForPickColor, step.State);
        // A fresh mask: nothing of the first rub is left.
        Assert.InRange(region.ScratchSegment.EraseProgress!.Measure() ?? -1f, 0f, 0.01f);
    }

    [Fact]
    public void A_region_confirmed_without_a_recorded_index_reports_pattern_id_minus_one()
    {
        using var play = new ColouringRig(1);
        play.TraceAll();
        var step = play.Pick(4);
        Assert.True(play.Rub(() => step.CanComplete));
        // Picking recorded an index, so it is removed after the rub and before the confirm, which
        // is when the event takes its pattern_id.
        step.Segment!.PatternIndex = null;
        play.Confirm();

        var done = Assert.Single(play.WaitForEvents("Coloring_Done_Stage_1", 1));
        Assert.Equal(-1, done.GetProperty("params").GetProperty("pattern_id").GetInt64());
    }
}

internal static class Rigs
{
    public static Vector2 PlayArea => Gameplay.GameplayRig.PlayArea;
}
