/*
 * Draws the same pass into a target twice and uses the frame statistics to tell whether the second
 * was kept or drawn. NewPassInputs builds a texture and a stamped mask, DrawPass reads both, and
 * Stamp or a direct call alters something between the two frames. Pixels are compared with a fresh
 * target, so a wrongly kept pass shows as stale content. Two further tests cover a read-back and a
 * second clear in the middle of a pass.
 */
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;


namespace Easel.Tests.Rendering;

/// <summary>Passes into a target (a clear, then draws) that repeat its last pass keep its pixels; any change
/// of what the pass reads or of the target itself draws it again.</summary>
public abstract partial class RenderDeviceContract
{
    /// <summary>
    /// None is the control case. TintMoved and ProjectionMoved change the arguments of the pass;
    /// the others change a texture, the mask or the target between the frames.
    /// </summary>
    public enum PassChange { None, TextureUpdated, MaskStamped, TintMoved, TargetDrawnOver, ProjectionMoved }

    private sealed record PassInputs(Texture Main, RenderTarget Mask, Material Stamp);

    /// <summary>
    /// Returns with the screen current and the mask already stamped once on its left side, so a
    /// later stamp at 0.75 lands on unpainted pixels and really changes the mask.
    /// </summary>
    private static PassInputs NewPassInputs(IRenderDevice device)
    {
        var inputs = new PassInputs(device.CreateTexture(Quadrants(4), TextureFilter.Point), device.CreateRenderTarget(8, 8),
            new Material(Effect.BrushStamp) { MainTexture = device.CreateTexture(Solid(4, 4, Color.White)) });
        device.SetTarget(inputs.Mask);
        device.Clear(Color.Clear);
        device.SetTarget(null);
        Stamp(device, inputs, 0.25f);
        return inputs;
    }

    private static void Stamp(IRenderDevice device, PassInputs inputs, float x)
    {
        // No clear here: the stamp adds to what the mask holds. Clearing would erase the earlier
        // one.
        device.SetTarget(inputs.Mask);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawMesh(Stamps([(x, 0.5f, 0.25f)], Color.White), inputs.Stamp, Identity);
        device.SetTarget(null);
    }

    /// <summary>A clip group's pass: a clear, the pattern tinted, then a cover shown through the paint mask.</summary>
    private static void DrawPass(IRenderDevice device, RenderTarget target, PassInputs inputs, Color tint, float right = 8)
    {
        device.SetTarget(target);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, right, 0, 8);
        // The materials are created anew on each call, so a repeat has to be recognised by what
        // they contain, not by the instance.
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = inputs.Main }, Identity, new Rect(0, 0, 8, 8), Unit, tint);
        var cover = new Material(Effect.MaskedSurface);
        cover.SetTexture(MaterialProperty.MaskTex, inputs.Mask.ColorTexture);
        device.DrawQuad(cover, Identity, new Rect(0, 0, 8, 8), Unit, Color.Blue);
        device.SetTarget(null);
    }

    [DeviceTheory]
    [InlineData(PassChange.None)]
    [InlineData(PassChange.TextureUpdated)]
    [InlineData(PassChange.MaskStamped)]
    [InlineData(PassChange.TintMoved)]
    [InlineData(PassChange.TargetDrawnOver)]
    [InlineData(PassChange.ProjectionMoved)]
    public void A_repeated_pass_keeps_the_target_only_when_nothing_it_reads_changed(PassChange change) => Run(device =>
    {
        var inputs = NewPassInputs(device);
        var target = device.CreateRenderTarget(8, 8);
        device.BeginFrame();
        DrawPass(device, target, inputs, Color.White);
        device.EndFrame();

        var tint = change == PassChange.TintMoved ? new Color(1f, 1f, 1f, 0.5f) : Color.White;
        var right = change == PassChange.ProjectionMoved ? 16f : 8f;
        // None, TintMoved and ProjectionMoved have no case because they act through tint and
        // right. These changes run between frames, so their own draws stay out of the statistics
        // checked below.
        switch (change)
        {
            case PassChange.TextureUpdated: device.UpdateTexture(inputs.Main, Solid(4, 4, Color.Green)); break;
            case PassChange.MaskStamped: Stamp(device, inputs, 0.75f); break;
            case PassChange.TargetDrawnOver:
                device.SetTarget(target);
                // What the pass reads is unchanged here, but the target no longer holds its
                // result, so keeping the pixels would leave this red quad visible.
                device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 8, 8), Unit, Color.Red);
                device.SetTarget(null);
                break;
        }
        device.BeginFrame();
        DrawPass(device, target, inputs, tint, right);
        device.EndFrame();
        // Taken before the comparison pass below, so the figures are those of the repeated pass
        // only.
        var stats = device.LastFrameStats;

        // Kept or drawn, the target holds what the same pass leaves in a target that never saw it.
        var fresh = device.CreateRenderTarget(8, 8);
        DrawPass(device, fresh, inputs, tint, right);
        Assert.Equal(device.ReadPixels(fresh).Pixels, device.ReadPixels(target).Pixels);
        // A kept pass counts 1 and issues no draw calls. A redrawn one counts 0 kept and 2 draws,
        // the pattern and the cover.
        Assert.Equal(change == PassChange.None ? (1, 0) : (0, 2), (stats.PassesKept, stats.DrawCalls));
    });

    [DeviceFact]
    public void Reading_a_target_inside_its_pass_sees_the_draws_so_far() => Run(device =>
    {
        var target = device.CreateRenderTarget(4, 4);
        device.SetTarget(target);
        device.Clear(Color.Red);
        device.SetOrthographic(0, 4, 0, 4);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 2, 4), Unit, Color.Green);
        // The pass is still open, so draws held back until its end would be missing from this
        // image. The read must not end the pass's effect either: the next quad still goes to the
        // same target.
        var image = device.ReadPixels(target);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(2, 0, 2, 4), Unit, Color.Blue);
        device.SetTarget(null);
        var after = device.ReadPixels(target);

        // This image is a snapshot: its right side stays red although blue was drawn there
        // afterwards.
        AssertPixel(image, 0, 0, Bytes(Color.Green));
        AssertPixel(image, 3, 0, Bytes(Color.Red));
        AssertPixel(after, 0, 3, Bytes(Color.Green));
        AssertPixel(after, 3, 3, Bytes(Color.Blue));
    });

    [DeviceFact]
    public void A_second_clear_inside_a_pass_wipes_what_came_before_it() => Run(device =>
    {
        var target = device.CreateRenderTarget(4, 4);
        device.SetTarget(target);
        device.Clear(Color.Red);
        device.SetOrthographic(0, 4, 0, 4);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 4, 4), Unit, Color.Green);
        device.Clear(Color.Blue);
        // Only the left half is covered, so the right half shows what the second clear left: blue,
        // with no red or green. The projection must survive that clear, as it is not set again.
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, 0, 2, 4), Unit, Color.White);
        device.SetTarget(null);
        var image = device.ReadPixels(target);

        AssertPixel(image, 0, 0, Bytes(Color.White));
        AssertPixel(image, 3, 0, Bytes(Color.Blue));
    });
}
