/*
 * Follows a paint mask through its life: stamps build up alpha in a render target, erase stamps
 * combine with it by a blend op, the masked surface effects use it to show or hide a texture, and
 * its painted fraction is measured. The fraction is taken by two routes, the Progress effects
 * drawn to a pixel and MeasureCoverage, and both are held to the same expected value. Masks are
 * render targets whose ColorTexture is then handed to materials, so a mask must be painted before
 * it is sampled.
 */
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;


namespace Easel.Tests.Rendering;

/// <summary>Paint masks: stamps, erasing, the masked surface and coverage.</summary>
public abstract partial class RenderDeviceContract
{
    [DeviceFact]
    public void Brush_stamps_accumulate_coverage_as_the_maximum_of_their_alphas() => Run(device =>
    {
        var brush = device.CreateTexture(Solid(4, 4, Color.White));
        var material = new Material(Effect.BrushStamp) { MainTexture = brush };
        var mask = device.CreateRenderTarget(32, 32);
        device.SetTarget(mask);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 1, 0, 1);
        // Two overlapping stamps at 60 %, then a weaker one over the overlap and a stronger one at the side.
        device.DrawMesh(Stamps([(0.25f, 0.5f, 0.25f), (0.375f, 0.5f, 0.25f)], Color.White.WithAlpha(0.6f)), material, Identity);
        // This stamp covers columns 8 to 11, exactly the overlap of the first two (columns 4 to 11
        // and 8 to 15). Being weaker, it must change nothing.
        device.DrawMesh(Stamps([(0.3125f, 0.5f, 0.125f)], Color.White.WithAlpha(0.3f)), material, Identity);
        device.DrawMesh(Stamps([(0.75f, 0.5f, 0.25f)], Color.White.WithAlpha(0.9f)), material, Identity);
        var read = device.ReadPixels(mask);

        // 0.6 * 255 is 153. Read-back undoes the premultiplication, so the colour stays 255 at
        // partial alpha.
        AssertPixel(read, 5, 16, (255, 255, 255, 153));   // first stamp only
        // Adding the stamps would saturate here at 255, and ordinary alpha blending would give
        // about 214; only the maximum keeps 153.
        AssertPixel(read, 10, 16, (255, 255, 255, 153));  // overlap and the weak stamp: still 60 %
        AssertPixel(read, 14, 16, (255, 255, 255, 153));  // second stamp only
        AssertPixel(read, 24, 16, (255, 255, 255, 230));
        AssertPixel(read, 18, 16, (0, 0, 0, 0), 0);       // between the stamps
        AssertPixel(read, 10, 5, (0, 0, 0, 0), 0);        // above them
        // The first two stamps together cover 12 by 8 pixels, not 16 by 8, because the overlap
        // counts once. The third covers 8 by 8, so the sum is 115.2 / 1024, or 0.1125.
        Assert.Equal((8 * 12 * 0.6 + 8 * 8 * 0.9) / (32 * 32), device.MeasureCoverage(mask.ColorTexture), 0.002);
    });

    [DeviceFact]
    public void A_soft_brush_stroke_keeps_the_brush_profile_however_densely_it_is_stamped() => Run(device =>
    {
        var brush = device.CreateTexture(SoftBrush(16));
        var material = new Material(Effect.BrushStamp) { MainTexture = brush };
        var once = device.CreateRenderTarget(64, 16);
        var dense = device.CreateRenderTarget(64, 16);
        // A step is a fraction of the 64 pixel width. 0.25 gives 3 stamps that just touch, at 16,
        // 32 and 48; 1/64 gives 33 stamps one pixel apart over the same span.
        foreach (var (target, step) in new[] { (once, 0.25f), (dense, 1f / 64) })
        {
            device.SetTarget(target);
            device.Clear(Color.Clear);
            device.SetOrthographic(0, 64, 0, 16);
            // Both steps are powers of two, so 0.5 / step is exact and the cast loses no stamp.
            // The + 1 includes the last centre, at 48.
            var centres = Enumerable.Range(0, (int)(0.5f / step) + 1).Select(k => (16 + k * step * 64, 8f, 16f));
            device.DrawMesh(Stamps(centres, Color.White), material, Identity);
        }
        var a = device.ReadPixels(once);
        var b = device.ReadPixels(dense);

        // Across the stroke (down a column under a stamp centre) both fall off exactly as the brush does.
        for (var y = 0; y < 16; y++) Assert.Equal(At(a, 32, y).A, At(b, 32, y).A);
        // Column 40 lies under a centre of the dense stroke only. Its middle must be full and its
        // edge empty, so 33 stamps have not widened the soft rim.
        Assert.Equal(255, At(b, 40, 8).A);
        Assert.Equal(0, At(b, 40, 0).A);
    });

    /// <summary>
    /// Expected alpha for a stamp of 64 on a mask of 128. Subtract is stamp minus mask, -64 clamped
    /// to 0; ReverseSubtract is mask minus stamp, 64.
    /// </summary>
    public static TheoryData<int, int> BlendOps => new()
    {
        { (int)BlendOp.Add, 128 + 64 },
        { (int)BlendOp.Subtract, 0 },
        { (int)BlendOp.ReverseSubtract, 128 - 64 },
        { (int)BlendOp.Min, 64 },
        { (int)BlendOp.Max, 128 },
    };

    [DeviceTheory]
    [MemberData(nameof(BlendOps))]
    public void An_erase_stamp_combines_with_the_mask_by_its_blend_op(int blendOp, int expectedAlpha) => Run(device =>
    {
        var brush = device.CreateTexture(Solid(4, 4, Color.White.WithAlpha(64 / 255f)));
        var material = new Material(Effect.EraseStamp) { MainTexture = brush };
        material.SetInt(MaterialProperty.BlendOp, blendOp);
        var mask = device.CreateRenderTarget(8, 8);
        device.SetTarget(mask);
        device.Clear(Color.White.WithAlpha(128 / 255f));
        device.SetOrthographic(0, 1, 0, 1);
        // On this 8 by 8 mask the stamp covers columns 0 to 3 and rows 2 to 5, so pixel (1, 4) is
        // inside and (6, 4) must keep the cleared value.
        device.DrawMesh(Stamps([(0.25f, 0.5f, 0.5f)], Color.White), material, Identity);
        var read = device.ReadPixels(mask);

        // At zero alpha no colour can be recovered, so the read-back is all zeros instead of
        // white.
        AssertPixel(read, 1, 4, expectedAlpha == 0 ? (0, 0, 0, 0) : (255, 255, 255, expectedAlpha));
        AssertPixel(read, 6, 4, (255, 255, 255, 128), 0);
    });

    [DeviceFact]
    public void An_unknown_blend_op_skips_the_stamp_and_warns_once() => Run(device =>
    {
        using var log = new LogCapture();
        var material = new Material(Effect.EraseStamp);
        // No blend op has this value. The stamp must be dropped, not drawn with some fallback op,
        // and the warning has to name the property and the value.
        material.SetInt(MaterialProperty.BlendOp, 9);
        var mask = device.CreateRenderTarget(4, 4);
        device.SetTarget(mask);
        device.Clear(Color.White.WithAlpha(0.5f));
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawQuad(material, Identity, Unit);
        device.DrawQuad(material, Identity, Unit);

        AssertPixel(device.ReadPixels(mask), 2, 2, (255, 255, 255, 128), 0);
        Assert.Single(log.Warnings, w => w.Message.Contains("_BlendOpValue 9"));
    });

    [DeviceTheory]
    [InlineData(Effect.MaskedSurface)]
    [InlineData(Effect.MaskedSurfaceErase)]
    public void The_masked_surface_shows_its_texture_where_the_mask_is_painted_or_where_it_is_not(Effect effect) => Run(device =>
    {
        var mask = device.CreateRenderTarget(16, 16);
        device.SetTarget(mask);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 16, 0, 16);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 8, 16));
        // The mask now has three bands: columns 0 to 7 fully painted, 8 to 11 half painted, 12 to
        // 15 empty. The checks below sample one column of each.
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(8, 0, 4, 16), Unit, Color.White.WithAlpha(0.5f));
        var surface = device.CreateTexture(Solid(16, 16, new Color(0f, 0.5f, 1f)));
        var material = new Material(effect) { MainTexture = surface };
        material.SetTexture(MaterialProperty.MaskTex, mask.ColorTexture);
        var target = device.CreateRenderTarget(16, 16);
        device.SetTarget(target);
        device.Clear(Color.Clear);
        // The projection is not set again after the change of target, so this relies on the 0 to
        // 16 one set for the mask still being in force.
        device.DrawQuad(material, Identity, new Rect(0, 0, 16, 16));
        var read = device.ReadPixels(target);

        var shown = (0, 128, 255, 255);
        // Half coverage looks alike in both effects, since one minus a half is a half. In bytes
        // that is 128 against 127, which the allowed difference of 1 absorbs.
        var half = (0, 128, 255, 128);
        var painted = effect == Effect.MaskedSurface;
        AssertPixel(read, 3, 8, painted ? shown : (0, 0, 0, 0), 1);
        AssertPixel(read, 10, 8, half, 1);
        AssertPixel(read, 14, 8, painted ? (0, 0, 0, 0) : shown, 1);
    });

    /// <summary>
    /// Mask width, height and painted columns. The expected fractions are 0.5, 0.5, 0 and 1, over
    /// sizes that include odd and non-power-of-two ones.
    /// </summary>
    public static TheoryData<int, int, int> PaintedMasks => new()
    {
        { 1024, 1024, 512 },
        { 300, 200, 150 },
        { 7, 3, 0 },
        { 64, 64, 64 },
    };

    [DeviceTheory]
    [MemberData(nameof(PaintedMasks))]
    public void Progress_writes_the_painted_fraction_of_the_mask_into_red(int width, int height, int paintedColumns) => Run(device =>
    {
        var mask = device.CreateRenderTarget(width, height);
        PaintColumns(device, mask, paintedColumns);
        var progress = new Material(Effect.Progress) { MainTexture = mask.ColorTexture };
        var expected = (float)paintedColumns / width;

        // The bound is wider than for MeasureCoverage, which leaves room for a fraction carried in
        // one colour byte, where a step is about 0.004.
        Assert.Equal(expected, ProgressPixel(device, progress), 0.005f);
        Assert.Equal(expected, device.MeasureCoverage(mask.ColorTexture), 0.001f);
    });

    [DeviceFact]
    public void Measuring_a_large_mask_reads_back_once_not_per_pixel() => Run(device =>
    {
        var mask = device.CreateRenderTarget(1024, 1024);
        PaintColumns(device, mask, 256);
        // The frame opens after the mask is painted, so the statistics cover the measurement
        // alone. They are read once EndFrame has closed it.
        device.BeginFrame();
        var fraction = device.MeasureCoverage(mask.ColorTexture);
        device.EndFrame();

        Assert.Equal(0.25f, fraction, 0.001f);
        Assert.Equal(1, device.LastFrameStats.ReadBacks);
    });

    /// <summary>
    /// Mask size and painted columns; the source is 128 wide throughout. The rows with a 64 mask
    /// paint the same share as those with 128: 20 of 64 columns ends at source column 40, like 40
    /// of 128.
    /// </summary>
    public static TheoryData<int, int> CutOffCases => new()
    {
        { 128, 64 },
        { 128, 40 },
        { 64, 32 },
        { 64, 20 },
    };

    [DeviceTheory]
    [MemberData(nameof(CutOffCases))]
    public void Progress_with_cut_off_counts_only_the_pixels_where_the_source_is_opaque(int maskSize, int paintedColumns) => Run(device =>
    {
        var disc = Disc(128, 48);
        var source = device.CreateTexture(disc);
        var mask = device.CreateRenderTarget(maskSize, maskSize);
        PaintColumns(device, mask, paintedColumns);
        var cutOff = new Material(Effect.ProgressCutOff) { MainTexture = mask.ColorTexture };
        cutOff.SetTexture(MaterialProperty.SourceTex, source);
        var plain = new Material(Effect.Progress) { MainTexture = mask.ColorTexture };

        // Converts the painted edge from mask columns to source pixels before counting: 20 * 128 /
        // 64 is 40.
        var expected = DiscFractionLeftOf(disc, paintedColumns * 128f / maskSize);
        // A mask of the source's size lines up pixel for pixel; a smaller one is sampled at
        // another resolution, so its bound is looser.
        Assert.Equal(expected, device.MeasureCoverage(mask.ColorTexture, source), maskSize == 128 ? 0.001f : 0.005f);
        Assert.Equal(expected, ProgressPixel(device, cutOff), 0.005f);
        // Without the cut-off the source plays no part and the plain share of painted columns
        // comes back.
        Assert.Equal((float)paintedColumns / maskSize, ProgressPixel(device, plain), 0.005f);
    });

    [DeviceFact]
    public void Progress_with_cut_off_over_an_empty_source_is_zero() => Run(device =>
    {
        var mask = device.CreateRenderTarget(16, 16);
        // The mask is fully painted, yet the source has no opaque pixel to count. The fraction
        // would be 0 / 0, and both routes must answer exactly 0.
        PaintColumns(device, mask, 16);
        var empty = device.CreateTexture(Solid(16, 16, Color.Clear));
        var cutOff = new Material(Effect.ProgressCutOff) { MainTexture = mask.ColorTexture };
        cutOff.SetTexture(MaterialProperty.SourceTex, empty);

        Assert.Equal(0f, device.MeasureCoverage(mask.ColorTexture, empty));
        Assert.Equal(0f, ProgressPixel(device, cutOff));
    });

    /// <summary>Share of the disc's pixels whose centre lies left of x (source pixels).</summary>
    private static float DiscFractionLeftOf(CpuImage disc, float x)
    {
        int inside = 0, left = 0;
        for (var py = 0; py < disc.Height; py++)
        for (var px = 0; px < disc.Width; px++)
        {
            // The fourth byte of a pixel is its alpha. Pixels outside the disc count in neither
            // total.
            if (disc.Pixels[(py * disc.Width + px) * 4 + 3] == 0) continue;
            inside++;
            // With x = 40, pixel 39 has its centre at 39.5 and counts, while pixel 40 at 40.5 does
            // not.
            if (px + 0.5f < x) left++;
        }
        // Needs at least one pixel with alpha above zero, otherwise this is 0 / 0 and gives NaN.
        return (float)left / inside;
    }
}
