using System.Numerics;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

/// <summary>A batch is drawn only where its texture is not transparent (when the rest would be left as it
/// was): the pixels are those of drawing every pixel of it, for less shading.</summary>
public abstract partial class RenderDeviceContract
{
    public enum TransparentCase { TiltedDisc, MagnifiedSmoothDisc, OpaqueAtTheEdge, ClampedBeyondTheEdge, Empty, MaskedSurface, ThroughAPaintedMask, StampIntoMask, EraseStampIntoMask }

    [DeviceTheory]
    [InlineData(TransparentCase.TiltedDisc)]
    [InlineData(TransparentCase.MagnifiedSmoothDisc)]
    [InlineData(TransparentCase.OpaqueAtTheEdge)]
    [InlineData(TransparentCase.ClampedBeyondTheEdge)]
    [InlineData(TransparentCase.Empty)]
    [InlineData(TransparentCase.MaskedSurface)]
    [InlineData(TransparentCase.ThroughAPaintedMask)]
    [InlineData(TransparentCase.StampIntoMask)]
    [InlineData(TransparentCase.EraseStampIntoMask)]
    public void Transparent_texels_left_undrawn_leave_the_pixels_of_drawing_them(TransparentCase @case) => Run(device =>
    {
        var screen = (RenderDevice)device;
        var (skipped, skippedPixels) = DrawTransparentCase(screen, @case, skip: true);
        var (drawn, drawnPixels) = DrawTransparentCase(screen, @case, skip: false);
        screen.SkipsTransparentTexels = true;

        Assert.Equal(drawn.Pixels, skipped.Pixels);
        Assert.True(skippedPixels < drawnPixels, $"{skippedPixels} pixels shaded, {drawnPixels} when every pixel is drawn");
    });

    /// <summary>The case drawn into a fresh 48 × 40 target over a patterned background (or paint), with
    /// transparent texels skipped or not; its pixels and the pixels shaded for the batch under test.</summary>
    private static (CpuImage Image, long Pixels) DrawTransparentCase(RenderDevice device, TransparentCase @case, bool skip)
    {
        var target = device.CreateRenderTarget(48, 40);
        device.SetTarget(target);
        device.Clear(new Color(0.1f, 0.2f, 0.3f, 0.8f));
        device.SetOrthographic(0, 48, 0, 40);
        var into = @case is TransparentCase.StampIntoMask or TransparentCase.EraseStampIntoMask;
        var under = into ? Solid(8, 8, Color.White.WithAlpha(0.5f)) : Quadrants(12);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = device.CreateTexture(under) }, Identity, new Rect(0, 0, 48, 40));
        device.Flush();
        device.SkipsTransparentTexels = skip;
        var before = device.Stats.Pixels;

        var disc = Disc(32, 7);
        var tilted = Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(6, 2, 0);
        switch (@case)
        {
            case TransparentCase.TiltedDisc:
                device.DrawQuad(Sprite(device, disc, TextureFilter.Bilinear), tilted, new Rect(4, 4, 30, 26), Unit, new Color(1f, 0.6f, 0.2f, 0.7f));
                break;
            case TransparentCase.MagnifiedSmoothDisc:
                device.DrawQuad(Sprite(device, Disc(32, 4), TextureFilter.Smooth), Identity, new Rect(-6, -8, 60, 56), Unit, Color.White);
                break;
            case TransparentCase.OpaqueAtTheEdge:
                device.DrawQuad(Sprite(device, Strip(), TextureFilter.Bilinear), tilted, new Rect(2, 2, 34, 30), Unit, Color.White);
                break;
            case TransparentCase.ClampedBeyondTheEdge:
                // Coordinates past the texture read its edge texels, which are opaque on one side.
                device.DrawQuad(Sprite(device, Strip(), TextureFilter.Bilinear), Identity, new Rect(2, 2, 44, 36), new Rect(-0.5f, -0.25f, 2f, 1.5f), Color.White);
                break;
            case TransparentCase.Empty:
                device.DrawQuad(Sprite(device, new CpuImage(16, 16), TextureFilter.Bilinear), tilted, new Rect(0, 0, 40, 30), Unit, Color.White);
                break;
            case TransparentCase.MaskedSurface:
                var masked = new Material(Effect.MaskedSurface) { MainTexture = device.CreateTexture(disc, TextureFilter.Smooth) };
                masked.SetTexture(MaterialProperty.MaskTex, device.CreateTexture(Quadrants(8), TextureFilter.Smooth));
                device.DrawQuad(masked, tilted, new Rect(0, 0, 36, 32), Unit, new Color(0.3f, 0.9f, 0.5f, 0.9f));
                break;
            case TransparentCase.ThroughAPaintedMask:
                // An opaque picture shown through a mask target painted in one corner only.
                var paint = device.CreateRenderTarget(32, 32, filter: TextureFilter.Smooth);
                device.SetTarget(paint);
                device.Clear(Color.Clear);
                device.SetOrthographic(0, 1, 0, 1);
                device.DrawMesh(Stamps([(0.1f, 0.55f, 0.3f)], Color.White), new Material(Effect.BrushStamp) { MainTexture = device.CreateTexture(SoftBrush(16)) }, Identity);
                device.SetTarget(target);
                device.SetOrthographic(0, 48, 0, 40);
                device.Flush();
                before = device.Stats.Pixels;
                var shown = new Material(Effect.MaskedSurface) { MainTexture = device.CreateTexture(Quadrants(16)) };
                shown.SetTexture(MaterialProperty.MaskTex, paint.ColorTexture);
                device.DrawQuad(shown, tilted, new Rect(0, 0, 36, 32), Unit, Color.White);
                break;
            default:
                var stamps = Stamps([(0.2f, 0.3f, 0.5f), (0.5f, 0.2f, 0.6f), (0.4f, 0.5f, 0.45f)], Color.White);
                var brush = device.CreateTexture(Disc(16, 4));
                var stamp = @case == TransparentCase.StampIntoMask ? new Material(Effect.BrushStamp) { MainTexture = brush } : new Material(Effect.EraseStamp) { MainTexture = brush };
                if (@case == TransparentCase.EraseStampIntoMask) stamp.SetInt(MaterialProperty.BlendOp, (int)BlendOp.ReverseSubtract);
                device.DrawMesh(stamps, stamp, Matrix4x4.CreateScale(48, 40, 1));
                break;
        }
        device.Flush();
        var pixels = device.Stats.Pixels - before;
        var image = device.ReadPixels(target);
        device.SetTarget(null);
        device.DestroyRenderTarget(target);
        return (image, pixels);
    }

    private static Material Sprite(IRenderDevice device, CpuImage image, TextureFilter filter) =>
        new(Effect.Sprite) { MainTexture = device.CreateTexture(image, filter) };

    /// <summary>Transparent but for an opaque column at the left edge.</summary>
    private static CpuImage Strip()
    {
        var image = new CpuImage(16, 16);
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 3; x++)
            image.SetPixel(x, y, new Color(0.9f, 0.3f, 0.1f, 1f));
        return image;
    }
}
