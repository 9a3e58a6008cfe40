using Easel.Rendering;
using Raylib_cs;
using TextureFilter = Easel.Rendering.TextureFilter;
using TextureWrap = Easel.Rendering.TextureWrap;
using BlendMode = Easel.Rendering.BlendMode;

namespace Easel.Raylib.Rendering;

/// <summary>
/// The render device on OpenGL 3.3 through raylib's rlgl, with the effects as GLSL programs. Needs the
/// OpenGL context of a raylib window (create it after <c>Raylib.InitWindow</c>) and belongs to the thread that
/// created it; calls from any other thread throw. Batches are drawn from one streaming vertex buffer, so
/// 2,000 sprites with one material cost one draw call.
/// </summary>
public sealed class GlRenderDevice : RenderDevice
{
    private readonly int _thread;
    private readonly RenderCapabilities _capabilities;
    private readonly GlStreamBuffer _stream;
    private readonly GlEffectPrograms _effects = new();
    private readonly GlCoverage _coverage;
    private readonly uint _white;
    private readonly uint _transparent;
    private GlRenderTarget? _frame;

    /// <summary>Readies the device in the current context (each program compiles on its first draw); throws when no
    /// raylib window is open.</summary>
    public GlRenderDevice()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("GlRenderDevice needs an OpenGL context: call Raylib.InitWindow first");
        _thread = Environment.CurrentManagedThreadId;
        _capabilities = new RenderCapabilities(GlInfo.Describe(), GlInfo.MaxTextureSize());
        _stream = new GlStreamBuffer();
        _coverage = new GlCoverage(_stream);
        _white = GlTexture.Upload([255, 255, 255, 255]);
        _transparent = GlTexture.Upload([0, 0, 0, 0]);
        InitialiseState();
    }

    public override RenderCapabilities Capabilities => _capabilities;
    /// <summary>
    /// Counted in render pixels, which can outnumber window units on a high-DPI display, and never
    /// below 1.
    /// </summary>
    public override int ScreenWidth => Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());
    public override int ScreenHeight => Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());

    private protected override void CheckAccess()
    {
        base.CheckAccess();
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException($"GlRenderDevice belongs to thread {_thread}; called from thread {Environment.CurrentManagedThreadId}");
    }

    private protected override Texture CreateTextureCore(int width, int height, TextureFilter filter, TextureWrap wrap)
    {
        TexturePressure.Add(width, height);
        return new GlTexture(this, GlTexture.Allocate(width, height), width, height, filter, wrap);
    }

    private protected override void ResizeTextureCore(Texture texture, int width, int height)
    {
        var gl = (GlTexture)texture;
        Rlgl.UnloadTexture(gl.Id);
        TexturePressure.Remove(texture.Width, texture.Height);
        TexturePressure.Add(width, height);
        gl.Id = GlTexture.Allocate(width, height);
        gl.ApplySampling();
    }

    // GL rows run bottom first: the strip lands upside down, as many rows above the bottom as lie below it.
    private protected override bool RowsBottomFirst => true;

    private protected override unsafe void WriteRowsCore(Texture texture, int top, int rows, ReadOnlySpan<byte> premultiplied)
    {
        fixed (byte* p = premultiplied)
            Rlgl.UpdateTexture(((GlTexture)texture).Id, 0, texture.Height - top - rows, texture.Width, rows, PixelFormat.UncompressedR8G8B8A8, p);
    }

    private protected override void DestroyTextureCore(Texture texture)
    {
        Rlgl.UnloadTexture(((GlTexture)texture).Id);
        TexturePressure.Remove(texture.Width, texture.Height);
    }

    private protected override RenderTarget CreateRenderTargetCore(int width, int height, bool depth, TextureFilter filter)
    {
        var target = new GlRenderTarget(this, width, height, depth, filter);
        // Storage loaded without pixels has undefined contents, so a new target is cleared to
        // transparent. Its framebuffer stays bound afterwards; BindCurrentTarget selects the right
        // one before the next clear or submit.
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        return target;
    }

    private protected override void DestroyRenderTargetCore(RenderTarget target) => ((GlRenderTarget)target).Unload();

    private protected override void ClearCore(byte r, byte g, byte b, byte a)
    {
        Rlgl.DrawRenderBatchActive();
        BindCurrentTarget();
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private protected override void SubmitCore(in DrawState state, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        // raylib's own immediate-mode drawing (if a host uses any) goes first, to keep submission order.
        Rlgl.DrawRenderBatchActive();
        var progress = EffectInfo.IsProgress(state.Effect);
        var result = progress ? Reduce(state.Main, state.Source) : 0u;
        BindCurrentTarget();
        GlState.ApplyBlend(state.Blend ?? BlendMode.Over);
        if (CurrentTarget is { HasDepth: true }) { Rlgl.EnableDepthTest(); Rlgl.EnableDepthMask(); }
        else Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var masked = state.Effect is Effect.MaskedSurface or Effect.MaskedSurfaceErase;
        var program = state.Effect switch
        {
            _ when masked => _effects.Masked(IsSmooth(state.Main), IsSmooth(state.Mask)),
            _ when progress => _effects.Progress,
            _ => _effects.Textured(IsSmooth(state.Main)),
        };
        program.Use();
        program.Set("mvp", Projection);
        var units = 1;
        if (progress)
        {
            program.Bind("_Result", 0, result);
        }
        else
        {
            program.Set("_Color", state.Color);
            program.Bind("_MainTex", 0, Id(state.Main, _white));
            if (masked)
            {
                program.Bind("_MaskTex", 1, Id(state.Mask, _transparent));
                program.Set("_Invert", state.Effect == Effect.MaskedSurfaceErase ? 1 : 0);
                units = 2;
            }
        }
        _stream.Draw(vertices, indices);
        Rlgl.DisableScissorTest();
        GlState.UnbindTextures(units);
        Rlgl.DisableShader();
    }

    private protected override void CopyCore(RenderTarget source, PixelRect rect) =>
        GlBlit.Copy(((GlRenderTarget)source).Framebuffer, Frame().Framebuffer, rect, ScreenHeight);

    private protected override unsafe byte[] ReadPixelsCore(RenderTarget? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target is GlRenderTarget gl)
        {
            var pixels = (byte*)Rlgl.ReadTexturePixels(gl.Color.Id, gl.Width, gl.Height, PixelFormat.UncompressedR8G8B8A8);
            var result = new byte[gl.Width * gl.Height * 4];
            if (pixels is null) return result;
            PixelMath.FlipRows(new ReadOnlySpan<byte>(pixels, result.Length), result, gl.Width, gl.Height);
            Raylib_cs.Raylib.MemFree(pixels);
            return result;
        }
        // The screen's pixels live in the frame buffer until the frame is presented.
        var frame = Frame();
        var read = (byte*)Rlgl.ReadTexturePixels(frame.Color.Id, frame.Width, frame.Height, PixelFormat.UncompressedR8G8B8A8);
        var copy = new byte[frame.Width * frame.Height * 4];
        if (read is null) return copy;
        PixelMath.FlipRows(new ReadOnlySpan<byte>(read, copy.Length), copy, frame.Width, frame.Height);
        Raylib_cs.Raylib.MemFree(read);
        for (var i = 3; i < copy.Length; i += 4) copy[i] = 255;
        return copy;
    }

    /// <summary>The window's back buffer as the last <see cref="RenderDevice.EndFrame"/> left it, before the
    /// host swaps it: RGBA rows from the top, alpha 255.</summary>
    internal unsafe byte[] ReadWindow()
    {
        CheckAccess();
        Rlgl.DisableFramebuffer();
        var pixels = Rlgl.ReadScreenPixels(ScreenWidth, ScreenHeight);
        try { return new ReadOnlySpan<byte>(pixels, ScreenWidth * ScreenHeight * 4).ToArray(); }
        finally { Raylib_cs.Raylib.MemFree(pixels); }
    }

    private protected override unsafe byte[] ReadTextureCore(Texture texture)
    {
        Rlgl.DrawRenderBatchActive();
        var id = ((GlTexture)texture).Id;
        var result = new byte[texture.Width * texture.Height * 4];
        var pixels = (byte*)Rlgl.ReadTexturePixels(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels is null) return result;
        PixelMath.FlipRows(new ReadOnlySpan<byte>(pixels, result.Length), result, texture.Width, texture.Height);
        Raylib_cs.Raylib.MemFree(pixels);
        return result;
    }

    private protected override float MeasureCoverageCore(Texture mask, Texture? source)
    {
        var result = Reduce(mask, source);
        var (painted, weight) = GlCoverage.Read(result);
        // Painted 30 out of weight 40 gives 0.75. A total weight of 0, which a failed read also
        // reports, gives 0 instead of NaN.
        return weight > 0 ? painted / weight : 0f;
    }

    private protected override void EndFrameCore()
    {
        // The frame is drawn off screen, where its pixels stay for the next one: copy it to the window.
        var frame = Frame();
        GlPresent.Draw(_effects.Textured(mainSmooth: false), _stream, frame);
        CountPresented((long)frame.Width * frame.Height);
        RestoreRaylibState();
    }

    private void RestoreRaylibState()
    {
        // Hand the screen and raylib's usual blending back for whatever the host draws with raylib itself.
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private protected override void DisposeCore()
    {
        RestoreRaylibState();
        _frame?.Unload();
        Rlgl.UnloadTexture(_white);
        Rlgl.UnloadTexture(_transparent);
        _coverage.Dispose();
        _effects.Dispose();
        _stream.Dispose();
    }

    /// <summary>Binds the current target and maps the viewport (rows from the top) to GL's bottom-up one.</summary>
    private void BindCurrentTarget()
    {
        int height;
        if (CurrentTarget is GlRenderTarget target) { Rlgl.EnableFramebuffer(target.Framebuffer); height = target.Height; }
        else { Rlgl.EnableFramebuffer(Frame().Framebuffer); height = ScreenHeight; }
        var v = Viewport;
        Rlgl.Viewport(v.X, height - v.Y - v.Height, v.Width, v.Height);
        if (Scissor is { } s)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(s.X, height - s.Y - s.Height, s.Width, s.Height);
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>The off-screen buffer the screen's draws go to, the window's size; a new one holds nothing of
    /// the last frame.</summary>
    private GlRenderTarget Frame()
    {
        if (_frame is { } f && f.Width == ScreenWidth && f.Height == ScreenHeight) return f;
        _frame?.Unload();
        _frame = new GlRenderTarget(this, ScreenWidth, ScreenHeight, false, TextureFilter.Point);
        ForgetScreen();
        return _frame;
    }

    private static uint Id(Texture? texture, uint fallback) => texture is GlTexture gl ? gl.Id : fallback;

    // The fallbacks are single texels: nothing to smooth.
    private static bool IsSmooth(Texture? texture) => texture is GlTexture { Filter: TextureFilter.Smooth };

    /// <summary>Reduces a mask (missing: unpainted) weighted by a source's alpha (missing: every pixel counts
    /// fully, as under the opaque default).</summary>
    private uint Reduce(Texture? mask, Texture? source)
    {
        // The fallback size of 1x1 must match the transparent texel. A null source id tells
        // GlCoverage to switch source weighting off.
        var gl = mask as GlTexture;
        return _coverage.Reduce(gl?.Id ?? _transparent, gl?.Width ?? 1, gl?.Height ?? 1, (source as GlTexture)?.Id);
    }
}
