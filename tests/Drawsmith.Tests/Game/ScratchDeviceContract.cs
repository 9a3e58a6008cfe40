/*
 * Checks scratch cards on a render device: how much of a sprite's region is painted, and where the
 * sprite shows through its mask. Each test passes its body to Run, and a subclass supplies a new
 * ScratchRig bound to its device, so software and OpenGL face the same assertions. Bodies call
 * Init on a card before painting, clearing or loading a mask. Interval measurements advance only
 * as the host ticks, and read-back counts are compared with a value taken earlier in the body.
 */
using System.Numerics;
using Easel;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Drawsmith.Tests.Game.ScratchRig;

namespace Drawsmith.Tests.Game;

/// <summary>
/// What a scratch card must do on every render device: coverage measured on the device into one pixel,
/// and the sprite shown through its mask. Each device has a concrete subclass.
/// </summary>
public abstract class ScratchDeviceContract
{
    /// <summary>Runs a test body with a fresh rig on the device, on the thread the device needs.</summary>
    private protected abstract void Run(Action<ScratchRig> test);

    /// <summary>
    /// Must match the colour ScratchRig.Card gives a sprite when no image is passed, because the
    /// sprite test below builds its card that way.
    /// </summary>
    private static readonly Color Paper = new(0.2f, 0.6f, 0.9f);

    /// <summary>A 200 × 100 sprite whose 20 outer columns on each side are transparent: the region is the
    /// 160 columns between.</summary>
    private static CpuImage RegionWithMargins()
    {
        var image = Solid(200, 100, Paper);
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 200; x++)
            if (x < 20 || x >= 180) image.SetPixel(x, y, Color.Clear);
        return image;
    }

    /// <summary>Paints texture columns 0…99 with one vertical stroke of 100-pixel stamps.</summary>
    private static void PaintLeftHalf(ScratchRig rig, ScratchCard card)
    {
        // The brush is 64 pixels wide, so 100 / 64 = 1.5625 gives 100-pixel stamps. Centred on x =
        // 50 they span columns 0…99: 80 of the 160 opaque columns, and also 100 of all 200, so
        // half either way.
        rig.Manager.PaintingMaxSize = 100f / BrushSide;
        card.Init("region");
        card.AddLineData([AtPixel(card, 50, 0), AtPixel(card, 50, 100)]);
        rig.Tick();
    }

    [DeviceTheory]
    [InlineData(true, ScratchQuality.Medium)]
    [InlineData(false, ScratchQuality.Medium)]
    [InlineData(true, ScratchQuality.High)]
    public void A_half_painted_region_measures_within_one_percent_of_half(bool spriteHasAlpha, ScratchQuality quality) => Run(rig =>
    {
        rig.Manager.Quality = quality;
        var card = rig.Card(200, 100, BrushStep.Painting, BrushMode.Erase, RegionWithMargins(), meter: true);
        // Decides which effect reduces the mask, as the last assertion checks; the expected half
        // is the same for both.
        card.ScratchSurfaceSpriteHasAlpha = spriteHasAlpha;
        PaintLeftHalf(rig, card);
        var reports = new List<float>();
        card.EraseProgress!.onProgress += reports.Add;
        // Enabled after painting and subscribing, so the one report describes the finished stroke
        // and can't be missed.
        card.EraseProgress.EnableProgress = true;
        var readBacks = rig.Device.Stats.ReadBacks;

        // Long enough for one report but not for a second, which Assert.Single would reject.
        rig.Host.RunSeconds(1.2f);

        var fraction = Assert.Single(reports);
        Assert.InRange(fraction, 0.49f, 0.51f);
        Assert.Equal(1, rig.Device.Stats.ReadBacks - readBacks);
        Assert.Equal(spriteHasAlpha ? Effect.ProgressCutOff : Effect.Progress, card.ProgressMat!.Effect);
    });

    [DeviceFact]
    public void Coverage_is_measured_once_per_interval_and_only_while_enabled() => Run(rig =>
    {
        var card = rig.Card(64, 64, BrushStep.Dot, meter: true);
        card.Init("dots");
        card.ClearRenderTexture(Color.White);
        var meter = card.EraseProgress!;
        var reports = new List<float>();
        meter.onProgress += reports.Add;

        rig.Tick(90);
        Assert.Empty(reports);

        meter.EnableProgress = true;
        // At about 60 ticks a second this is 2.5 seconds, room for two intervals but not three.
        // The exact list also fails if the disabled ticks had queued a report.
        rig.Tick(150);
        Assert.Equal([1f, 1f], reports);

        meter.EnableProgress = false;
        rig.Tick(90);
        Assert.Equal(2, reports.Count);
        Assert.Equal("EraseProgress_dots", meter.PassName);
    });

    [DeviceTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_meter_reads_its_pixel_on_the_frame_after_it_reduces_and_not_once_the_mask_is_gone(bool released) => Run(rig =>
    {
        var card = rig.Card(64, 64, BrushStep.Dot, meter: true);
        card.Init("dots");
        card.ClearRenderTexture(Color.White);
        var meter = card.EraseProgress!;
        // With a zero interval the meter reduces on the next tick, so the two ticks below separate
        // reducing from reading.
        meter.UpdateFrequence = 0f;
        var reports = new List<float>();
        meter.onProgress += reports.Add;
        meter.EnableProgress = true;
        var readBacks = rig.Device.Stats.ReadBacks;

        rig.Tick();
        Assert.Empty(reports);
        Assert.Equal(readBacks, rig.Device.Stats.ReadBacks);

        // Releasing here leaves a reduction pending without its mask. The second tick must then
        // drop it, with no report and no read-back; otherwise it reports 1 at the cost of one
        // read-back.
        if (released) card.Release();
        rig.Tick();
        Assert.Equal(released ? [] : [1f], reports);
        Assert.Equal(readBacks + (released ? 0 : 1), rig.Device.Stats.ReadBacks);
    });

    [DeviceFact]
    public void A_mask_read_back_and_loaded_into_a_fresh_card_holds_the_same_coverage_and_a_mask_of_another_size_is_refused() => Run(rig =>
    {
        var painted = rig.Card(200, 100, BrushStep.Painting, BrushMode.Erase, RegionWithMargins());
        PaintLeftHalf(rig, painted);
        var stored = painted.GetScratchTexture()!.Image;
        var fresh = rig.Card(200, 100, BrushStep.Painting, BrushMode.Erase, RegionWithMargins());
        fresh.Init("resumed");

        // The mask passes through Encode, Decode and LoadMask, so a loss in any of them shows in
        // the comparison below.
        Assert.True(fresh.LoadMask(MaskCodec.Decode(MaskCodec.Encode(stored), stored.Width, stored.Height)!));
        var loaded = fresh.GetScratchTexture()!.Image;
        Assert.Equal((stored.Width, stored.Height), (loaded.Width, loaded.Height));
        var worst = 0;
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 compares alpha
        // only.
        for (var i = 3; i < stored.Pixels.Length; i += 4) worst = Math.Max(worst, Math.Abs(stored.Pixels[i] - loaded.Pixels[i]));
        Assert.InRange(worst, 0, 1);
        // Without a fully painted pixel, two empty masks would pass the comparison above.
        Assert.Contains(stored.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);

        Assert.False(fresh.LoadMask(new CpuImage(stored.Width + 1, stored.Height)));
        Assert.Contains(rig.Log.Warnings, w => w.Contains("does not fit", StringComparison.Ordinal));
    });

    [DeviceFact]
    public void A_released_mask_is_not_measured() => Run(rig =>
    {
        var card = rig.Card(64, 64, BrushStep.Dot, meter: true);
        card.Init("dots");
        var reports = new List<float>();
        card.EraseProgress!.onProgress += reports.Add;

        card.Release();

        // Measured directly, without waiting for an interval. Null means there was nothing to
        // measure, unlike 0, which would mean an unpainted mask.
        Assert.Null(card.EraseProgress.Measure());
        Assert.Empty(reports);
        Assert.Empty(rig.Log.Warnings);
    });

    [DeviceTheory]
    [InlineData(BrushMode.Brush)]
    [InlineData(BrushMode.Erase)]
    public void The_sprite_shows_through_the_mask_where_painted_or_where_not_when_erasing(BrushMode mode) => Run(rig =>
    {
        var card = rig.Card(100, 100, BrushStep.Dot, mode);
        card.Init("surface");
        card.ScratchHole([AtPixel(card, 25, 50)], 0.25f);
        var target = rig.Device.CreateRenderTarget(100, 100);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // This is half the view's height, so 1 world unit is visible: the whole sprite at 100
        // pixels per unit. Target pixels therefore line up one to one with texture pixels.
        camera.OrthographicSize = 0.5f;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = target;

        new SceneRenderer(rig.Device).Render(rig.Host.Engine, new PixelRect(0, 0, rig.Device.ScreenWidth, rig.Device.ScreenHeight));
        var frame = rig.Device.ReadPixels(target);

        // Row 49 from the top is texture row 50 from the bottom.
        var painted = frame.GetPixel(25, 49);
        var untouched = frame.GetPixel(75, 49);
        // Brush mode shows the sprite where painted and Erase mode hides it there, so the same two
        // samples swap roles.
        var (shown, hidden) = mode == BrushMode.Brush ? (painted, untouched) : (untouched, painted);
        AssertNear(Paper, shown);
        AssertNear(Color.Black, hidden);
    });

    /// <summary>Devices agree within one 8-bit step per channel.</summary>
    private static void AssertNear(Color expected, Color actual)
    {
        int[] e = [expected.R8, expected.G8, expected.B8, expected.A8], a = [actual.R8, actual.G8, actual.B8, actual.A8];
        for (var c = 0; c < 4; c++)
            Assert.True(Math.Abs(e[c] - a[c]) <= 1, $"expected {expected}, got {actual}");
    }
}

/// <summary>The contract on the software device the headless host draws with.</summary>
public sealed class SoftwareScratchDeviceTests : ScratchDeviceContract
{
    private protected override void Run(Action<ScratchRig> test)
    {
        using var rig = new ScratchRig();
        test(rig);
    }
}

/// <summary>The contract on the OpenGL device, on the shared GL thread.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlScratchDeviceTests(GlFixture gl) : ScratchDeviceContract
{
    /// <summary>
    /// The rig, and the device it creates and later disposes, live entirely inside gl.Run, because
    /// OpenGL calls need the thread that holds the context.
    /// </summary>
    private protected override void Run(Action<ScratchRig> test) => gl.Run(() =>
    {
        using var rig = new ScratchRig(device: () => new GlRenderDevice());
        test(rig);
    });
}
