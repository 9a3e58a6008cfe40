/*
 * Holds the GL objects behind the device's textures and off-screen targets, and turns filter and
 * wrap settings into GL sampling parameters. A render target creates a framebuffer, wraps its
 * colour texture in a GlTexture that points back to it, and attaches a depth buffer on request.
 * GlRenderDevice decides lifetimes: it unloads texture ids itself and calls Unload on targets.
 */
using Easel.Rendering;
using Raylib_cs;
using TextureFilter = Easel.Rendering.TextureFilter;
using TextureWrap = Easel.Rendering.TextureWrap;

namespace Easel.Raylib.Rendering;

internal sealed class GlTexture : Texture
{
    public GlTexture(RenderDevice owner, uint id, int width, int height, TextureFilter filter, TextureWrap wrap, RenderTarget? target = null)
        : base(owner, width, height, filter, wrap)
    {
        Id = id;
        Target = target;
        ApplySampling();
    }

    /// <summary>
    /// Settable because ResizeTextureCore unloads the old GL texture and stores a new id here;
    /// sampling parameters belong to the GL object, so ApplySampling must run again after each
    /// swap.
    /// </summary>
    public uint Id { get; set; }

    /// <summary>Filter and wrap as the texture asks (rlgl loads textures nearest and repeating).</summary>
    public void ApplySampling()
    {
        // Smooth also maps to linear: the shader's sampleSmooth builds its spline from four
        // bilinear reads and would be wrong with nearest sampling.
        var filter = Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var wrap = Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    /// <summary>A GL texture of one premultiplied pixel.</summary>
    public static unsafe uint Upload(ReadOnlySpan<byte> pixel)
    {
        fixed (byte* p = pixel) return Rlgl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>A GL texture whose pixels are not set yet.</summary>
    public static unsafe uint Allocate(int width, int height) => Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
}

internal sealed class GlRenderTarget : RenderTarget
{
    private readonly GlTexture _color;

    public GlRenderTarget(RenderDevice owner, int width, int height, bool depth, TextureFilter filter) : base(width, height, depth)
    {
        unsafe
        {
            Framebuffer = Rlgl.LoadFramebuffer();
            // Null data leaves the pixels undefined, so CreateRenderTargetCore clears a new target
            // before returning it.
            var colorId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            _color = new GlTexture(owner, colorId, width, height, filter, TextureWrap.Clamp, this);
        }
        Rlgl.FramebufferAttach(Framebuffer, _color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth)
        {
            // Passing true asks for a renderbuffer, which the attachment type below must match.
            DepthBuffer = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(Framebuffer, DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(Framebuffer)) Log.Error($"render target {width}x{height}: framebuffer incomplete");
    }

    public uint Framebuffer { get; }
    /// <summary>
    /// Stays 0 when the target is made without depth.
    /// </summary>
    public uint DepthBuffer { get; }
    public override Texture ColorTexture => _color;
    public GlTexture Color => _color;

    /// <summary>Frees the framebuffer (rlgl deletes its depth attachment with it) and the colour texture.</summary>
    public void Unload()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(_color.Id);
    }
}
