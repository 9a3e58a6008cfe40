/*
 * Drives a scratch card through a test rig and checks the mask it paints, mostly as the box of
 * painted texels with both ends included, together with the device's draw and triangle counts. A
 * typical test makes a card, calls Init, queues world points with AddLineData and runs a frame,
 * which turns the queued points into stamps; ScratchHole stamps without a frame. Quality, shown
 * scale and mask pixels are set before Init, because the mask's size is settled there. Unless a
 * test sets another quality, one mask texel is one sprite pixel, so a stamp of 8 pixels centred on
 * 50 paints texels 46 to 53.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using static Drawsmith.Tests.Game.ScratchRig;

namespace Drawsmith.Tests.Game;

/// <summary>Masks, stamps and the three brush steps on the software device.</summary>
public sealed class ScratchCardTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for every test case, so each has its
    /// own rig, and no pending points or device counters carry over from another.
    /// </summary>
    private readonly ScratchRig _rig;

    public ScratchCardTests() => _rig = new ScratchRig();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The divisors are 4 for Low, 2 for Medium and 1 for High: a 1024 × 512 sprite gives 256 × 128
    /// texels at Low.
    /// </summary>
    [Theory]
    [InlineData(ScratchQuality.Low, 256, 128)]
    [InlineData(ScratchQuality.Medium, 512, 256)]
    [InlineData(ScratchQuality.High, 1024, 512)]
    public void The_mask_is_the_sprite_texture_divided_by_the_quality(ScratchQuality quality, int width, int height)
    {
        _rig.Manager.Quality = quality;
        var card = _rig.Card(1024, 512, BrushStep.Lining);

        card.Init("region");

        Assert.True(card.IsInitialized);
        Assert.Equal((width, height), (card.RenderTexture!.Width, card.RenderTexture.Height));
        Assert.Equal(quality, card.RenderTextureQuality);
        Assert.Same(card.SurfaceMat, card.MaskTexture!.Material);
        // The surface material samples the very texture the stamps are drawn into, so paint shows
        // without a copy.
        Assert.Same(card.RenderTexture.ColorTexture, card.SurfaceMat!.GetTexture(ScratchCard.MaskTexProperty));
    }

    /// <summary>Sprites here are 100 pixels a unit; at Medium the mask starts at 50 texels a unit, each texel
    /// spanning at most 1.5 screen pixels.</summary>
    [Theory]
    [InlineData(0f, 64, 1)]
    [InlineData(40f, 64, 1)]
    [InlineData(75f, 64, 1)]
    [InlineData(76f, 64, 2)]
    [InlineData(480f, 64, 7)]
    [InlineData(5000f, 64, ScratchCard.MaxMaskDensity)]
    [InlineData(5000f, 1024, 8)]
    public void A_card_shown_finer_than_its_sprite_gets_a_mask_as_fine_within_bounds(float shown, int side, int density)
    {
        // The density is the shown scale divided by 75 (50 texels times 1.5 pixels), rounded up
        // and at least 1: 75 gives 1, 76 gives 2, and 480 / 75 = 6.4 gives 7. The two rows at 5000
        // would need 67 and meet a bound instead: the small sprite stops at the greatest density,
        // the 1024 one at 8, where its mask is 1024 × 8 / 2 = 4096 texels wide.
        _rig.Manager.Quality = ScratchQuality.Medium;
        var card = _rig.Card(side, side / 2, BrushStep.Painting);
        card.ShownPixelsPerUnit = shown;

        card.Init("region");

        Assert.Equal(density, card.MaskDensity);
        Assert.Equal((side * density / 2, side / 2 * density / 2), (card.RenderTexture!.Width, card.RenderTexture.Height));
        Assert.True(card.RenderTexture.Width <= ScratchCard.MaxMaskSide);
    }

    [Theory]
    [InlineData(BrushStep.Dot, ScratchQuality.High, 0f)]
    [InlineData(BrushStep.Lining, ScratchQuality.Medium, 0f)]
    [InlineData(BrushStep.Painting, ScratchQuality.High, 0f)]
    [InlineData(BrushStep.Painting, ScratchQuality.Medium, 480f)]
    public void A_flat_sprite_painted_in_pixels_of_its_own_gets_the_mask_of_a_sprite_that_many_pixels_large(BrushStep step, ScratchQuality quality, float shown)
    {
        // A flat colour needs few pixels of its own, but its mask must be as fine as a large
        // sprite's. MaskPixels gives Init the size to work from in place of the sprite's 4 × 2.
        _rig.Manager.Quality = quality;
        var full = _rig.Card(256, 128, step);
        var flat = _rig.Card(4, 2, step);
        // The same world size as the full card's 256 × 128 pixels at 100 a unit.
        flat.MaskTexture!.Sprite = Sprite.FromImage(Solid(4, 2, new Color(0.2f, 0.6f, 0.9f)), "flat", 100f * 4 / 256);
        flat.MaskPixels = (256, 128);
        foreach (var card in new[] { full, flat })
        {
            card.ShownPixelsPerUnit = shown;
            card.Init(card == full ? "full" : "flat");
            // Both cards get the same world points, worked out from the full card. This only
            // compares like with like because the flat sprite's 1.5625 pixels a unit make it 2.56
            // × 1.28 units, the size of 256 × 128 pixels at 100 a unit.
            foreach (var (x, y) in new[] { (30f, 40f), (90f, 60f), (150f, 100f), (200f, 30f) }) card.AddLineData(AtPixel(full, x, y));
        }
        _rig.Frame();
        _rig.Frame();

        Assert.Equal(full.MaskDensity, flat.MaskDensity);
        var expected = _rig.Mask(full);
        var actual = _rig.Mask(flat);
        // Two empty masks would also be equal, so the comparison below means something only once
        // paint is known to be there.
        Assert.NotNull(PaintedBox(expected));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(actual.Pixels), "the masks differ");
    }

    [Fact]
    public void Mask_pixels_that_are_not_positive_are_reported_and_the_sprite_size_used()
    {
        // One bad side is enough to reject the pair: the height of 32 is valid, yet the width of 0
        // makes the card fall back to the sprite's own 64 × 32.
        var card = _rig.Card(64, 32, BrushStep.Lining);
        card.MaskPixels = (0, 32);

        card.Init("region");

        Assert.Equal((64, 32), (card.RenderTexture!.Width, card.RenderTexture.Height));
        Assert.Contains(_rig.Logs.Warnings, w => w.Contains("'region'") && w.Contains("not positive"));
    }

    [Fact]
    public void A_fine_mask_stamps_the_brush_drawn_at_least_at_its_stamps_size_unless_a_brush_is_authored()
    {
        _rig.Manager.Quality = ScratchQuality.Medium;
        var authored = _rig.Card(64, 64, BrushStep.Painting);
        authored.ShownPixelsPerUnit = 400f;
        authored.Init("authored");
        // The second card has no shown scale set and is initialised in the middle of the
        // expression, as its brush material is needed for the comparison. Sharing one texture
        // shows that an authored brush is used as it is, however fine the mask.
        Assert.Same(authored.BrushMat!.MainTexture, _rig.Card(64, 64, BrushStep.Painting) is var other && Init(other) ? other.BrushMat!.MainTexture : null);

        // Without an authored brush the brush is drawn to a size: the default side for the coarse
        // mask, and larger where a stamp spans more texels than that. The sizes differ, so the two
        // cards cannot share a texture.
        _rig.Manager.BrushTexture = null;
        var coarse = _rig.Card(64, 64, BrushStep.Painting);
        coarse.Init("coarse");
        var fine = _rig.Card(64, 64, BrushStep.Lining);
        fine.ShownPixelsPerUnit = 1200f;
        fine.Init("fine");

        Assert.Equal(ScratchCardManager.DefaultBrushSide, coarse.BrushMat!.MainTexture!.Width);
        // Density 16 at Medium: lining stamps of 64 × 0.25 sprite pixels take 128 texels.
        Assert.Equal(16, fine.MaskDensity);
        Assert.Equal(128, fine.BrushMat!.MainTexture!.Width);
        Assert.NotSame(coarse.BrushMat.MainTexture, fine.BrushMat.MainTexture);
    }

    /// <summary>
    /// Returns true so that the call can stand inside a condition; the value says nothing about
    /// whether Init succeeded.
    /// </summary>
    private static bool Init(ScratchCard card)
    {
        card.Init("other");
        return true;
    }

    [Fact]
    public void A_lining_segment_of_40_pixels_gets_40_stamps_16_pixels_wide_from_its_start_to_its_end()
    {
        var card = _rig.Card(256, 128, BrushStep.Lining);
        card.Init("path");
        card.AddLineData(AtPixel(card, 100, 64));
        card.AddLineData(AtPixel(card, 140, 64));
        // The counters run on from the start of the rig, so they are read after Init and only the
        // frame's own work is in the difference.
        var before = _rig.Device.Stats;

        _rig.Frame();

        var stats = _rig.Device.Stats;
        Assert.Equal(1, stats.DrawCalls - before.DrawCalls);
        Assert.Equal(40 * 2, stats.Triangles - before.Triangles);
        // Stamps are 64 × 0.25 = 16 pixels: the first covers 92…108 around the start, the last 132…148.
        Assert.Equal((92, 147, 56, 71), PaintedBox(_rig.Mask(card)));
        // The end point stays queued because the next segment of the stroke starts from it;
        // dropping it would leave a gap.
        Assert.Equal([AtPixel(card, 140, 64)], card.PendingPoints);
    }

    /// <summary>
    /// A scale of 0.25 makes stamps 16 pixels wide, reaching 8 from their centre, on a mask of 256
    /// × 128. Centred at −4 a stamp spans −12 to 4 and overlaps; at −20 it spans −28 to −12 and
    /// does not.
    /// </summary>
    public static TheoryData<float, float, bool> StampsAtTheEdge => new()
    {
        { -4f, 64f, true },     // centred outside on the left, its right corners inside
        { 128f, -7f, true },    // centred below, its top corners inside
        { 260f, 132f, true },   // beyond the top right, its bottom left corner inside
        { -20f, 64f, false },   // entirely outside on the left
        { 128f, 140f, false },  // entirely above
    };

    [Theory]
    [MemberData(nameof(StampsAtTheEdge))]
    public void A_stamp_that_reaches_the_mask_is_drawn_and_one_entirely_outside_is_skipped(float x, float y, bool drawn)
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        card.Init("dots");
        var before = _rig.Device.Stats.DrawCalls;

        card.ScratchHole([AtPixel(card, x, y)], 0.25f);

        // The draw count tells a skipped stamp from one that was sent and clipped, which the empty
        // mask alone could not.
        Assert.Equal(drawn ? 1 : 0, _rig.Device.Stats.DrawCalls - before);
        Assert.Equal(drawn, PaintedBox(_rig.Mask(card)) is not null);
    }

    [Fact]
    public void A_stamp_straddling_a_mask_thinner_than_itself_is_drawn()
    {
        // The stamp spans −6 to 10 in height on a mask only 4 texels high, so none of its corners
        // lies inside. A test of corners alone would wrongly skip it; the overlap of the two boxes
        // has to decide.
        var card = _rig.Card(256, 4, BrushStep.Dot);
        card.Init("thin");

        card.ScratchHole([AtPixel(card, 128, 2)], 0.25f);

        Assert.Equal((120, 135, 0, 3), PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void All_stamps_of_a_frame_go_into_one_draw_of_one_mesh()
    {
        var card = _rig.Card(512, 512, BrushStep.Dot);
        card.Init("dots");
        // A dot card stamps once per point, two triangles each, and keeps no point back, hence 600
        // triangles and an empty queue.
        for (var i = 0; i < 300; i++) card.AddLineData(AtPixel(card, 10 + i, 10 + i));
        var before = _rig.Device.Stats;

        _rig.Frame();

        Assert.Equal(1, _rig.Device.Stats.DrawCalls - before.DrawCalls);
        Assert.Equal(300 * 2, _rig.Device.Stats.Triangles - before.Triangles);
        Assert.Empty(card.PendingPoints);
    }

    [Fact]
    public void A_dot_card_given_one_point_paints_nothing_until_a_second_arrives()
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        card.Init("dots");
        card.AddLineData(AtPixel(card, 50, 50));

        _rig.Run(Frames(3));
        Assert.Null(PaintedBox(_rig.Mask(card)));
        Assert.Single(card.PendingPoints);

        card.AddLineData(AtPixel(card, 150, 50));
        _rig.Frame();
        // Dots are 64 × 0.125 = 8 pixels.
        var mask = _rig.Mask(card);
        Assert.Equal((46, 153, 46, 53), PaintedBox(mask));
        // Half-way between the two dots stays clear: this step does not join its points as lining
        // does.
        Assert.Equal(0, AlphaAt(mask, 100, 50));
        Assert.Empty(card.PendingPoints);
    }

    [Fact]
    public void A_stroke_segment_runs_from_the_previous_end_to_the_point_two_further_on()
    {
        var card = _rig.Card(256, 128, BrushStep.Lining);
        card.Init("path");
        // 0 → 1 along the bottom, then 1 → 3 up the right; point 2 is passed over.
        card.AddLineData([AtPixel(card, 20, 20), AtPixel(card, 60, 20), AtPixel(card, 200, 100), AtPixel(card, 60, 100)]);

        _rig.Frame();

        var mask = _rig.Mask(card);
        Assert.Equal(255, AlphaAt(mask, 40, 20));
        Assert.Equal(255, AlphaAt(mask, 60, 60));
        // (130, 60) is the middle of the line from point 1 to point 2, so paint there would mean
        // the stroke had gone through the point it passes over.
        Assert.Equal(0, AlphaAt(mask, 130, 60));
        Assert.Equal(0, AlphaAt(mask, 200, 100));
        Assert.Equal([AtPixel(card, 60, 100)], card.PendingPoints);
    }

    [Fact]
    public void A_slow_stroke_moving_under_a_pixel_a_frame_still_paints()
    {
        var card = _rig.Card(256, 128, BrushStep.Painting);
        card.Init("region");
        // The first frame has a single point and paints nothing; the other 19 each have a segment
        // of half a pixel. Rounding its length down to a stamp count would give none, so a short
        // segment still has to yield one, at its midpoint. Texels count when their centre is
        // covered: 96.25 to 113.25 paints 96 to 112.
        for (var i = 0; i < 20; i++)
        {
            card.AddLineData(AtPixel(card, 100 + 0.5f * i, 60));
            _rig.Frame();
        }
        // Stamps of 64 × 0.125 = 8 pixels at the midpoints 100.25 … 109.25.
        Assert.Equal((96, 112, 56, 63), PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void A_growing_point_is_restamped_about_30_times_at_60_frames_per_second_then_leaves()
    {
        // Growth from scale 0.1 to 0.125 at 0.05 a second takes half a second, which is 30 frames
        // at 60 a second.
        var card = _rig.Card(512, 256, BrushStep.Painting);
        card.Init("region");
        card.IsEnlarge = true;
        card.AddLineData(AtPixel(card, 200, 128));
        card.AddLineData(AtPixel(card, 240, 128));

        var draws = 0;
        var frames = 0;
        (int, int, int, int)? firstBox = null;
        // The limit of 120 frames ends the loop if a point never leaves the queue, so the test
        // fails on its counts rather than hanging.
        while (card.PendingPoints.Count > 0 && frames < 120)
        {
            var before = _rig.Device.Stats.DrawCalls;
            _rig.Frame();
            frames++;
            draws += _rig.Device.Stats.DrawCalls - before;
            // Only the first box found is kept. Later stamps are larger and cover it, so it cannot
            // be read from the final mask.
            firstBox ??= PaintedBox(_rig.Mask(card));
        }

        Assert.InRange(draws, 29, 31);
        Assert.Equal(draws, frames);
        // The stamps grew from 64 × 0.1 = 6.4 to 64 × 0.125 = 8 pixels; what they painted stays.
        Assert.Equal((197, 242, 125, 130), firstBox);
        Assert.Equal((196, 243, 124, 131), PaintedBox(_rig.Mask(card)));
        // Once the points have left, further frames must cost no draws at all.
        var after = _rig.Device.Stats.DrawCalls;
        _rig.Run(Frames(5));
        Assert.Equal(after, _rig.Device.Stats.DrawCalls);
    }

    [Fact]
    public void Growing_stamps_on_a_low_quality_mask_are_fewer_by_the_quality_divisor()
    {
        _rig.Manager.Quality = ScratchQuality.Low;
        var card = _rig.Card(512, 256, BrushStep.Painting);
        card.Init("region");
        card.IsEnlarge = true;
        card.AddLineData([AtPixel(card, 100, 100), AtPixel(card, 180, 100)]);
        var before = _rig.Device.Stats.Triangles;

        _rig.Frame();

        // At Low, 80 sprite pixels are 20 mask texels, so 20 stamps of two triangles give the same
        // spacing in texels as 80 would at full quality.
        Assert.Equal(80 / 4 * 2, _rig.Device.Stats.Triangles - before);
    }

    [Fact]
    public void Switching_to_growing_stamps_with_points_pending_gives_them_the_smallest_scale()
    {
        var card = _rig.Card(256, 128, BrushStep.Painting);
        card.Init("region");
        card.AddLineData(AtPixel(card, 50, 50));
        // The first point was queued before growing was turned on and the second after it, so the
        // segment joins points that arrived under different settings.
        card.IsEnlarge = true;
        card.AddLineData(AtPixel(card, 90, 50));

        _rig.Frame();

        Assert.NotNull(PaintedBox(_rig.Mask(card)));
        // Growing points stay queued until they reach full size, so after one frame both are still
        // there.
        Assert.Equal(2, card.PendingPoints.Count);
    }

    [Fact]
    public void Points_that_arrived_before_the_card_turned_to_growing_painting_grow_from_the_smallest_scale()
    {
        var card = _rig.Card(256, 128, BrushStep.Lining);
        card.IsEnlarge = true;
        card.Init("region");
        card.AddLineData(AtPixel(card, 50, 50));
        // Growing was already on, but the card was lining when the first point came; only the
        // change of step makes that point a growing one.
        card.Step = BrushStep.Painting;
        card.AddLineData(AtPixel(card, 90, 50));

        // Forty frames outlast the roughly 30 that growth takes, so the box shows full stamps of 8
        // pixels, from 50 − 4 to 90 + 4.
        _rig.Run(Frames(40));

        Assert.Equal((46, 93, 46, 53), PaintedBox(_rig.Mask(card)));
        Assert.Empty(card.PendingPoints);
    }

    [Fact]
    public void A_growing_speed_that_is_not_positive_is_reported_and_the_default_used()
    {
        // At a speed of zero a growing point would never reach its full size and so never leave
        // the queue.
        _rig.Manager.PaintingEnlargeSpeed = 0f;
        var card = _rig.Card(256, 128, BrushStep.Painting);

        card.Init("region");

        Assert.Equal(0.05f, card.PaintingEnlargeSpeed);
        Assert.Contains(_rig.Logs.Warnings, w => w.Contains("'region'") && w.Contains("not positive"));
    }

    [Fact]
    public void A_card_paints_where_its_scaled_and_moved_sprite_is()
    {
        var card = _rig.Card(200, 100, BrushStep.Dot);
        card.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        card.Transform.LocalPosition = new Vector3(3f, -1f, 0f);
        // The point is given twice because a dot card waits for a second one. It lands on pixel
        // (150, 25) of 200 × 100, and the dot is still 8 texels wide: the object's scale moves the
        // point on the mask but does not enlarge the stamp.
        card.Init("scaled");
        // The sprite spans world x 1…5 and y −2…0; world (4, −1.5) is three quarters across, a quarter up.
        card.AddLineData([new Vector3(4f, -1.5f, 0f), new Vector3(4f, -1.5f, 0f)]);

        _rig.Frame();

        Assert.Equal((146, 153, 21, 28), PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void Points_added_while_not_initialised_wait_unpainted_and_init_starts_clean()
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        card.AddLineData([AtPixel(card, 30, 30), AtPixel(card, 90, 30)]);
        var before = _rig.Device.Stats;
        _rig.Frame();
        Assert.Equal(2, card.PendingPoints.Count);
        Assert.Equal(before, _rig.Device.Stats);

        // Init drops the two waiting points, so the frame after it has nothing to paint.
        card.Init("late");
        _rig.Frame();

        Assert.Empty(card.PendingPoints);
        Assert.Null(PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void Clearing_or_releasing_a_card_that_was_never_initialised_does_nothing_and_release_twice_is_harmless()
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        var before = _rig.Device.Stats;

        card.ClearRenderTexture();
        card.ClearRenderTexture(Color.White);
        card.Release();

        Assert.Equal(before, _rig.Device.Stats);
        Assert.Null(card.GetScratchTexture());

        card.Init("dots");
        // The mask is held here so that its destruction can be checked after the release.
        var mask = card.RenderTexture!;
        card.Release();
        card.Release();
        Assert.True(mask.IsDestroyed);
        Assert.False(card.IsInitialized);
        Assert.Null(card.MaskTexture!.Material);
        Assert.Empty(_rig.Logs.Warnings);
    }

    [Fact]
    public void Releasing_a_card_gives_back_every_texture_and_target_it_and_its_meter_made()
    {
        var device = (RenderDevice)_rig.Device;
        var card = _rig.Card(256, 128, BrushStep.Dot, meter: true);
        // The first use uploads the manager's brush, which the manager keeps for every card.
        card.Init("region");
        card.Release();
        // The baseline is taken after a full Init and Release, when the brush is already uploaded;
        // otherwise the brush would look like a leak of this card.
        var (textures, targets) = (device.LiveTextures, device.LiveRenderTargets);

        card.Init("region");
        Assert.Equal((textures + 1, targets + 2), (device.LiveTextures, device.LiveRenderTargets));
        card.Release();

        Assert.Equal((textures, targets), (device.LiveTextures, device.LiveRenderTargets));
        // With the mask gone the meter has nothing to measure and answers null, not zero coverage.
        Assert.Null(card.EraseProgress!.Measure());
    }

    [Fact]
    public void A_released_card_initialises_again_with_a_fresh_clear_mask()
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        card.Init("first");
        // Filling the first mask makes leftover paint visible if the second Init were to reuse it.
        card.ClearRenderTexture(Color.White);
        var first = card.RenderTexture!;
        card.Release();

        card.Init("second");

        Assert.NotSame(first, card.RenderTexture);
        Assert.Equal("second", card.ScratchName);
        Assert.Null(PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void Clear_with_a_colour_fills_the_mask_and_drops_what_was_pending()
    {
        var card = _rig.Card(64, 32, BrushStep.Dot);
        card.Init("dots");
        card.AddLineData(AtPixel(card, 10, 10));

        card.ClearRenderTexture(Color.White);

        Assert.Equal((0, 63, 0, 31), PaintedBox(_rig.Mask(card)));
        Assert.Empty(card.PendingPoints);
        // Without a colour the mask goes back to fully clear, which PaintedBox reports as null.
        card.ClearRenderTexture();
        Assert.Null(PaintedBox(_rig.Mask(card)));
    }

    [Fact]
    public void The_scratch_texture_is_a_read_back_of_the_mask()
    {
        var card = _rig.Card(256, 128, BrushStep.Dot);
        card.Init("dots");
        card.ScratchHole([AtPixel(card, 20, 100)], 0.25f);

        var texture = card.GetScratchTexture()!;

        Assert.Equal((256, 128), (texture.Width, texture.Height));
        // The stamp sits off-centre so that the row order is tested too: read back upside down, it
        // would span rows 20 to 35 instead of 92 to 107.
        Assert.Equal((12, 27, 92, 107), PaintedBox(texture.Image));
    }

    [Fact]
    public void A_card_without_a_sprite_or_device_logs_why_and_stays_uninitialised()
    {
        var bare = new GameObject("Bare").AddComponent<ScratchCard>();
        bare.Init("bare");
        var card = _rig.Card(64, 64, BrushStep.Dot);
        // The device is taken away only after the card is made, so Init is the step that meets its
        // absence.
        _rig.Host.Engine.RenderDevice = null;
        card.Init("no device");

        Assert.False(bare.IsInitialized);
        Assert.False(card.IsInitialized);
        Assert.Contains(_rig.Logs.Warnings, w => w.Contains("'bare'") && w.Contains("no sprite"));
        Assert.Contains(_rig.Logs.Warnings, w => w.Contains("'no device'") && w.Contains("no render device"));
    }

    [Fact]
    public void Destroying_the_card_object_releases_the_mask()
    {
        var card = _rig.Card(64, 64, BrushStep.Dot);
        card.Init("dots");
        var mask = card.RenderTexture!;

        GameObject.Destroy(card.GameObject);
        // The mask is checked after a frame has passed, giving the destruction of the object time
        // to take effect.
        _rig.Frame();

        Assert.True(mask.IsDestroyed);
    }
}
