/*
 * Implements the render device hooks on byte arrays in memory. SubmitCore turns a batch's state
 * into samplers and a shader struct chosen by effect; Draw adds a blender chosen by blend mode and
 * passes both to SoftwareRasterizer, which works on the surface that Current picks. Target,
 * scissor, viewport and projection live in the base class and are read again for each draw.
 * Clears, copies and read-backs skip the rasterizer and work on the surfaces directly.
 */
using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// A render device on the CPU with RGBA8 targets, for headless runs and tests. It computes what the OpenGL
/// device computes (same conventions, same effects, same batching), so the two agree within one step of 8-bit
/// rounding per channel.
/// </summary>
public sealed class SoftwareRenderDevice : RenderDevice
{
    /// <summary>Largest texture or target side.</summary>
    public const int MaxSize = 16384;

    private static readonly RenderCapabilities Caps = new("Software (CPU, RGBA8)", MaxSize);
    /// <summary>
    /// Used when a draw has no main texture: each sample is 1, so the tint alone gives the colour.
    /// Both static surfaces are shared by all devices, so nothing may write to them.
    /// </summary>
    private static readonly SoftwareSurface White = SoftwareSurface.Solid(255, 255, 255, 255);
    private static readonly SoftwareSurface Transparent = SoftwareSurface.Solid(0, 0, 0, 0);

    private SoftwareSurface _screen;

    /// <summary>A device whose screen (default framebuffer) has the given size, cleared to opaque black.</summary>
    public SoftwareRenderDevice(int screenWidth, int screenHeight)
    {
        // The screen must exist before InitialiseState, because ScreenWidth and ScreenHeight read
        // it.
        _screen = NewScreen(screenWidth, screenHeight);
        InitialiseState();
    }

    public override RenderCapabilities Capabilities => Caps;
    public override int ScreenWidth => _screen.Width;
    public override int ScreenHeight => _screen.Height;

    /// <summary>Gives the screen a new size (as a resized window does); its content is cleared to opaque
    /// black, and when the screen is current the viewport covers it again.</summary>
    public void ResizeScreen(int width, int height)
    {
        // Flushing comes before the swap, so pending draws go to the old surface and not onto the
        // fresh black one.
        Flush();
        _screen = NewScreen(width, height);
        ForgetScreen();
        if (CurrentTarget is null) this.ResetViewport();
    }

    private static SoftwareSurface NewScreen(int width, int height)
    {
        // A side of 0 becomes 1 and 20000 becomes 16384, so the resulting size can differ from the
        // requested one. The upper limit keeps the byte count, 16384 × 16384 × 4 = 1,073,741,824,
        // within int.
        var screen = new SoftwareSurface(Math.Clamp(width, 1, MaxSize), Math.Clamp(height, 1, MaxSize));
        screen.Fill(0, 0, 0, 255);
        return screen;
    }

    private SoftwareSurface Current => CurrentTarget is SoftwareRenderTarget t ? t.Surface : _screen;

    private protected override Texture CreateTextureCore(int width, int height, ReadOnlySpan<byte> premultiplied, TextureFilter filter, TextureWrap wrap) =>
        new SoftwareTexture(this, SoftwareSurface.From(width, height, premultiplied), filter, wrap);

    /// <summary>
    /// Swaps the whole surface, so the size may change. A sampler keeps the pixel array it was
    /// built with, so one made earlier still reads the old pixels.
    /// </summary>
    private protected override void UpdateTextureCore(Texture texture, int width, int height, ReadOnlySpan<byte> premultiplied) =>
        ((SoftwareTexture)texture).Surface = SoftwareSurface.From(width, height, premultiplied);

    private protected override void DestroyTextureCore(Texture texture) { }

    private protected override RenderTarget CreateRenderTargetCore(int width, int height, bool depth, TextureFilter filter) =>
        new SoftwareRenderTarget(this, width, height, depth, filter);

    private protected override void DestroyRenderTargetCore(RenderTarget target) { }

    private protected override void ClearCore(byte r, byte g, byte b, byte a)
    {
        if (Scissor is { } rect) Current.Fill(r, g, b, a, rect);
        else Current.Fill(r, g, b, a);
    }

    private protected override void SubmitCore(in DrawState state, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var main = Sampler(state.Main, White);
        switch (state.Effect)
        {
            case Effect.Sprite or Effect.BrushStamp or Effect.EraseStamp:
                Draw(state.Blend!.Value, vertices, indices, new TexturedShader(main, state.Color));
                break;
            case Effect.MaskedSurface or Effect.MaskedSurfaceErase:
                // Without a mask the alpha reads 0: the plain variant multiplies its colour to
                // nothing, while the erase variant uses 1 − 0 and applies in full.
                var mask = Sampler(state.Mask, Transparent);
                Draw(state.Blend!.Value, vertices, indices, new MaskedShader(main, mask, state.Color, state.Effect == Effect.MaskedSurfaceErase));
                break;
            case Effect.Progress or Effect.ProgressCutOff:
                // Here Main is the mask to measure and Source its weight. The fraction is computed
                // once for the whole draw and output as red: coverage 0.25 gives (0.25, 0, 0, 1).
                var fraction = Coverage(state.Main, state.Source);
                Draw(BlendMode.Replace, vertices, indices, new ConstantShader(new Vector4(fraction, 0, 0, 1)));
                break;
        }
    }

    /// <summary>
    /// The struct constraint makes the runtime compile separate code per shader, so Shade can be
    /// inlined instead of called through the interface.
    /// </summary>
    private void Draw<TShader>(BlendMode blend, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, TShader shader)
        where TShader : struct, IPixelShader
    {
        var target = Current;
        var projection = Projection;
        var viewport = Viewport;
        var scissor = Scissor ?? new PixelRect(0, 0, target.Width, target.Height);
        switch (blend)
        {
            case BlendMode.Over: SoftwareRasterizer.Draw<TShader, Blender<OverOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.Max: SoftwareRasterizer.Draw<TShader, Blender<MaxOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.Min: SoftwareRasterizer.Draw<TShader, Blender<MinOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.Add: SoftwareRasterizer.Draw<TShader, Blender<AddOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.Subtract: SoftwareRasterizer.Draw<TShader, Blender<SubtractOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.ReverseSubtract: SoftwareRasterizer.Draw<TShader, Blender<ReverseSubtractOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
            case BlendMode.Replace: SoftwareRasterizer.Draw<TShader, Blender<ReplaceOp>>(target, viewport, scissor, projection, vertices, indices, shader); break;
        }
    }

    private protected override void CopyCore(RenderTarget source, PixelRect rect)
    {
        var from = ((SoftwareRenderTarget)source).Surface;
        // Goes row by row because the two widths may differ. With X 10 and row 2, a source 100
        // wide starts at byte (200 + 10) × 4 = 840, a screen 640 wide at (1280 + 10) × 4 = 5160.
        // Nothing clips here, so the rect must lie inside both.
        for (var y = rect.Y; y < rect.YMax; y++)
            from.Pixels.AsSpan((y * from.Width + rect.X) * 4, rect.Width * 4).CopyTo(_screen.Pixels.AsSpan((y * _screen.Width + rect.X) * 4));
    }

    private protected override byte[] ReadPixelsCore(RenderTarget? target)
    {
        if (target is SoftwareRenderTarget t) return (byte[])t.Surface.Pixels.Clone();
        var pixels = (byte[])_screen.Pixels.Clone();
        // Blending can leave other alpha values in the screen, so the copy is made opaque; a
        // target's read-back keeps its alpha.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }

    private protected override float MeasureCoverageCore(Texture mask, Texture? source) => Coverage(mask, source);

    private protected override void DisposeCore() { }

    /// <summary>Coverage of a mask (missing: unpainted) weighted by a source's alpha (missing: every pixel
    /// counts fully, as under the opaque default).</summary>
    private static float Coverage(Texture? mask, Texture? source)
    {
        var surface = (mask as SoftwareTexture)?.Surface ?? Transparent;
        // The mask's texels are measured without its own filter or wrap; only the source is read
        // through a sampler.
        return SoftwareCoverage.Measure(surface, source is SoftwareTexture s ? new TextureSampler(s.Surface, s.Filter, s.Wrap) : null);
    }

    /// <summary>
    /// Point and clamp make the 1×1 fallback return its single texel at any coordinate.
    /// </summary>
    private static TextureSampler Sampler(Texture? texture, SoftwareSurface fallback) => texture is SoftwareTexture t
        ? new TextureSampler(t.Surface, t.Filter, t.Wrap)
        : new TextureSampler(fallback, TextureFilter.Point, TextureWrap.Clamp);
}
