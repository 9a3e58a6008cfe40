/*
 * Drives one fillable region through its life of start, pick, rubbing, completion, reset and
 * destruction, and checks its state, mask and display objects after the steps. Started builds a
 * disc region and ticks the host once; the tests then call ActiveSegment before they use the mask
 * or its meter. Progress is either reported by invoking the meter's onProgress with a chosen
 * number, or measured after rubbing the cover. Picks arrive through a direct OnPickPattern call or
 * through the shared SegmentFillTextureEvent, which regions match by id.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

public sealed class SegmentFillTextureTests : GameTest
{
    /// <summary>
    /// Id and Patterns are set before the tick, so the region's first frame already sees them. By
    /// default pattern 0 is plain red and pattern 1 is blue with a sprite; the pick tests rely on
    /// those indices.
    /// </summary>
    private SegmentFillTexture Started(string name = "disc", float id = 1f, Pattern[]? patterns = null)
    {
        var segment = RegionFixture.Disc(name);
        segment.Id = id;
        segment.Patterns = patterns ?? [RegionFixture.Red, new Pattern(Color.Blue, Resources.Load<Sprite>("FillTextures/Texture_02"))];
        Host.Tick();
        return segment;
    }

    /// <summary>
    /// The threshold is inclusive: 0.899 leaves the region open, 0.9 itself completes it.
    /// RatioToFill is not set here, so 0.9 is the value the fixture's region comes with.
    /// </summary>
    [Theory]
    [InlineData(0.899f, false)]
    [InlineData(0.9f, true)]
    [InlineData(1f, true)]
    public void A_report_at_the_threshold_makes_the_region_done_and_ends_the_reports(float progress, bool done)
    {
        var segment = Started();
        segment.ActiveSegment();
        var meter = segment.ScratchSegment!.EraseProgress!;

        // Calling the callback by hand gives an exact number without measuring pixels. A report
        // that completes the region also clears the callback, so it could not be invoked a second
        // time.
        meter.onProgress!(progress);

        Assert.Equal(done, segment.IsDone);
        Assert.Equal(done ? SegmentFillTexture.State.Done : SegmentFillTexture.State.Notset, segment.state);
        Assert.Equal(!done, meter.EnableProgress);
        Assert.Equal(done, meter.onProgress is null);
    }

    [Fact]
    public void Reports_measured_on_the_mask_reach_the_threshold_only_when_the_cover_is_rubbed()
    {
        var segment = Started();
        // Lowered before the start so that rubbing 0.6 of the region is enough; the 0.9 that
        // applies otherwise would leave it unfinished.
        segment.RatioToFill = 0.5f;
        segment.ActiveSegment();
        var meter = segment.ScratchSegment!.EraseProgress!;

        // Measure can return null. Mapping that to -1 puts it outside the range, so a missing
        // measurement fails the test instead of passing as zero progress.
        Assert.InRange(meter.Measure() ?? -1f, 0f, 0.01f);
        Assert.False(segment.IsDone);
        Rub(segment, 0.6f);
        var measured = meter.Measure() ?? -1f;

        Assert.InRange(measured, 0.5f, 1f);
        Assert.True(segment.IsDone);
    }

    [Fact]
    public void A_pick_for_another_region_is_ignored_and_two_regions_sharing_an_id_both_record_it()
    {
        var a = Started("a", id: 0f);
        var b = Started("b", id: 0f);
        var other = Started("other", id: 3f);
        foreach (var s in new[] { a, b, other }) s.ActiveSegment();

        // Only region a is named as the sender, yet b records the pick as well because both carry
        // id 0. The region with id 3 hears the same event and keeps a null PatternIndex.
        SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.PickPattern, a, 0);

        Assert.Equal(0, a.PatternIndex);
        Assert.Equal(0, b.PatternIndex);
        Assert.Null(other.PatternIndex);
        // The pick is a plain colour: both masks of the shared id switch to growing stamps.
        Assert.True(a.ScratchSegment!.IsEnlarge);
        Assert.True(b.ScratchSegment!.IsEnlarge);
        Assert.False(other.ScratchSegment!.IsEnlarge);
    }

    [Fact]
    public void A_textured_pick_keeps_fixed_stamps_and_a_later_plain_pick_switches_for_good()
    {
        var segment = Started();
        segment.ActiveSegment();

        segment.OnPickPattern(segment, 1);
        Assert.False(segment.ScratchSegment!.IsEnlarge);
        segment.OnPickPattern(segment, 0);
        Assert.True(segment.ScratchSegment.IsEnlarge);
        // Going back to the textured pattern moves PatternIndex to 1 but leaves IsEnlarge true.
        // Over the three picks 1, 0, 1 the flag reads false, true, true.
        segment.OnPickPattern(segment, 1);
        Assert.True(segment.ScratchSegment.IsEnlarge);
        Assert.Equal(1, segment.PatternIndex);
    }

    [Fact]
    public void A_plain_colour_shows_only_the_colour_and_a_texture_shows_over_it_both_12_units_wide()
    {
        var segment = Started();
        segment.ActiveSegment();

        // TexDisplay carries the colour and PatterDisplay the sprite above it, so a plain pattern
        // leaves the second one empty. Showing a pattern also hides the hint that ActiveSegment
        // had switched on.
        segment.ActiveFillTexture(segment.Patterns[0]);
        Assert.Equal(RegionFixture.Red.color, segment.TexDisplay!.Color);
        Assert.Null(segment.PatterDisplay!.Sprite);
        Assert.False(segment.NotiPaint!.ActiveSelf);

        segment.ActiveFillTexture(segment.Patterns[1]);
        Assert.Equal(Color.Blue, segment.TexDisplay.Color);
        Assert.Equal("Texture_02", segment.PatterDisplay.Sprite!.Name);
        Assert.Equal(new Vector2(12f, 12f), segment.PatterDisplay.Size);
        Assert.Equal(SpriteDrawMode.Sized, segment.TexDisplay.DrawMode);
        // Every region's square is centred on the picture's origin.
        Assert.Equal(Vector3.Zero, segment.TexDisplay.Transform.Position);
    }

    [Fact]
    public void Resetting_a_done_region_returns_it_to_notset_without_a_pattern_and_a_new_start_makes_a_fresh_mask()
    {
        var segment = Started();
        var resets = 0;
        segment.onReset = _ => resets++;
        segment.ActiveSegment();
        segment.OnPickPattern(segment, 0);
        segment.ActiveFillTexture(segment.Patterns[0]);
        // Leaves real marks on the mask, so the near-zero measurement after the restart shows that
        // the marks are gone. At 0.4 the rub alone is not meant to finish the region; the report
        // of 0.95 below does that.
        Rub(segment, 0.4f);
        segment.ScratchSegment!.EraseProgress!.onProgress!(0.95f);
        // Held from before the reset, because the test later checks that this very texture was
        // destroyed and that the restart did not reuse it.
        var firstMask = segment.ScratchSegment.RenderTexture;
        Assert.True(segment.IsDone);

        segment.ResetSegment();

        Assert.Equal(SegmentFillTexture.State.Notset, segment.state);
        Assert.Null(segment.PatternIndex);
        Assert.False(segment.ScratchSegment.IsInitialized);
        Assert.True(firstMask!.IsDestroyed);
        Assert.False(segment.GoDisplay!.ActiveSelf);
        Assert.False(segment.TextureErase!.Enabled);
        Assert.Equal(1, resets);

        // The same region object is started again without another tick; the reset has to leave it
        // in a state that ActiveSegment accepts.
        segment.ActiveSegment();
        Assert.True(segment.ScratchSegment.IsInitialized);
        Assert.NotSame(firstMask, segment.ScratchSegment.RenderTexture);
        Assert.InRange(segment.ScratchSegment.EraseProgress.Measure() ?? -1f, 0f, 0.01f);
        Assert.True(segment.ScratchSegment.EraseProgress.EnableProgress);
        // The earlier completing report had set this callback to null, so the call works only if
        // the restart attached it again.
        segment.ScratchSegment.EraseProgress.onProgress!(0.95f);
        Assert.True(segment.IsDone);
    }

    [Fact]
    public void Starting_shows_the_display_the_cover_and_the_hint_and_completing_keeps_only_the_pattern()
    {
        var segment = Started();
        var events = new List<string>();
        segment.onActiveSegment = _ => events.Add("active");
        segment.onCompleteSegment = _ => events.Add("complete");
        Assert.False(segment.GoDisplay!.ActiveSelf);

        segment.ActiveSegment();
        Assert.True(segment.GoDisplay.ActiveSelf);
        Assert.True(segment.TextureErase!.Enabled);
        Assert.True(segment.NotiPaint!.ActiveSelf);
        // Switched on by hand so that the later check can tell that CompleteSegment hides the
        // edge.
        segment.EdgeBound!.SetActive(true);

        // This event names no region and no index, and the region still reacts by disabling its
        // cover. Releasing the mask and raising onCompleteSegment are checked after the separate
        // CompleteSegment call, which follows the confirmation.
        SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.ConfirmComplete, null, null);
        Assert.False(segment.TextureErase.Enabled);
        segment.CompleteSegment();

        Assert.False(segment.EdgeBound.ActiveSelf);
        Assert.False(segment.ScratchSegment!.IsInitialized);
        Assert.True(segment.GoDisplay.ActiveSelf);
        Assert.Equal(["active", "complete"], events);
    }

    [Fact]
    public void Destroying_the_region_stops_its_meter_and_drops_the_listeners()
    {
        var segment = Started();
        segment.ActiveSegment();
        var meter = segment.ScratchSegment!.EraseProgress!;

        // Compared with the count after destruction instead of expecting zero, so listeners that
        // belong to other objects do not disturb the result.
        var listeners = Engine.Events.ListenerCount<SegmentFillTextureEvent>();
        GameObject.Destroy(segment.GameObject);
        Host.Tick();

        Assert.False(meter.EnableProgress);
        Assert.Null(meter.onProgress);
        Assert.Equal(listeners - 1, Engine.Events.ListenerCount<SegmentFillTextureEvent>());
    }

    private void Rub(SegmentFillTexture segment, float fraction) => RegionRubbing.Rub(Host, segment, fraction);
}
