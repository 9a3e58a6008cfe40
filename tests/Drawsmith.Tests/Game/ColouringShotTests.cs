/*
 * Plays stage 3 from its outlines to the end animation, taking pictures on the way and asserting
 * the state beside them. The first region is rubbed in two passes, the middle ones go through
 * Colour, and the last is picked with button 5 so that its sparkle is seen on the palette and in
 * the region. The order is fixed by the chain, which offers one region at a time and must be
 * complete before the end animation shows.
 */
using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>Frames of the colouring phase, written when DRAWSMITH_SHOTS names a folder; each also checks what it shows.</summary>
public sealed class ColouringShotTests
{
    [Fact]
    public void Palette_half_rubbed_confirmed_finished_and_the_end_animation()
    {
        using var rig = new GameplayRig(3);
        rig.TraceAll();
        var step = rig.ColouringStep()!;
        var palette = rig.Palette();
        rig.RunUntil(() => palette.IsShown, Frames(120));
        rig.Host.Tick(40);
        var offered = Shots.Take(rig.Host, "colouring-1-palette");
        var camera = FuncHelper.Instance.Camera!;
        Assert.Equal(step.Segment!.CamSize, camera.OrthographicSize, 3);

        rig.Pick(1);
        // The stop condition never holds, so holdAfterSweep is off to make Rub return after the
        // sweep instead of holding still for the rest of its 4000 frames.
        rig.Rub(() => false, coverage: 0.55f, holdAfterSweep: false);
        rig.Host.Release();
        rig.Host.Tick(10);
        var half = Shots.Take(rig.Host, "colouring-2-half-rubbed");
        Assert.NotEqual(offered.Pixels, half.Pixels);

        // This pass starts again at the left edge with full coverage and ends as soon as the step
        // can complete.
        Assert.True(rig.Rub(() => step.CanComplete));
        rig.Confirm();
        rig.Host.Tick(12);
        Shots.Take(rig.Host, "colouring-3-confirmed");
        Assert.False(step.Segment.TextureErase!.Enabled);

        var regions = rig.Stage.SegmentFillColors;
        // Leaves out the first region, already confirmed, and the last, done by hand below; the
        // index also chooses the palette button.
        for (var i = 1; i < regions.Count - 1; i++)
        {
            rig.RunUntil(() => rig.ColouringStep() is { } s && ReferenceEquals(s.Segment, regions[i]), Frames(200));
            rig.Colour(i);
        }
        // The cherry's last entry is a gold-sparkle texture: on its button, then in the region.
        rig.RunUntil(() => rig.ColouringStep() is { } s && ReferenceEquals(s.Segment, regions[^1]) && palette.IsShown, Frames(200));
        rig.Host.Tick(40);
        Shots.Take(rig.Host, "colouring-1b-palette-sparkle");
        Assert.NotNull(palette.elements[5].Sparkle);
        var last = rig.Pick(5);
        rig.Rub(() => false, coverage: 0.6f, holdAfterSweep: false);
        rig.Host.Tick(5);
        Shots.Take(rig.Host, "colouring-2b-sparkle-in-region");
        Assert.NotNull(last.Sparkle);
        Assert.True(rig.Rub(() => last.CanComplete));
        rig.Confirm();
        rig.RunUntil(() => rig.Controller!.LinkCmBehavior!.IsComplete, Frames(60));
        rig.Host.Tick(28);
        Shots.Take(rig.Host, "colouring-4-finished");
        Assert.All(regions, r => Assert.True(r.GoDisplay!.ActiveSelf));

        // By now 118 frames (28 + 90) have run since the chain completed, enough for the skeleton
        // to have replaced the painting.
        rig.Host.Tick(90);
        var player = PreloadSpine.Instance;
        Shots.Take(rig.Host, "colouring-5-end-animation");
        Assert.True(player.SpineDisplay!.Enabled);
        Assert.False(rig.Stage.PaintingGroup!.ActiveSelf);
    }
}
