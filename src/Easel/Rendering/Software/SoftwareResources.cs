/*
 * Holds the memory behind software textures and render targets. A SoftwareTexture refers to a
 * surface that can be swapped for another, while a SoftwareRenderTarget keeps one surface for life
 * and shares it with its colour texture, so whatever is drawn into the target can be sampled
 * without a copy.
 */
namespace Easel.Rendering;

/// <summary>Pixels of a software texture or target: premultiplied RGBA8, rows top to bottom, optional depth
/// (normalised device z, −1 near … 1 far).</summary>
internal sealed class SoftwareSurface(int width, int height, bool depth = false)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    /// <summary>
    /// A new array holds 0, which is midway between near and far, so a surface with depth needs a
    /// Fill before its first depth test.
    /// </summary>
    public float[]? Depth { get; } = depth ? new float[width * height] : null;

    public static SoftwareSurface Solid(byte r, byte g, byte b, byte a)
    {
        var surface = new SoftwareSurface(1, 1);
        surface.Pixels[0] = r; surface.Pixels[1] = g; surface.Pixels[2] = b; surface.Pixels[3] = a;
        return surface;
    }

    public void Fill(byte r, byte g, byte b, byte a)
    {
        // Red sits in the lowest byte, which little-endian memory stores first. Opaque black
        // becomes 0xFF000000 and is stored as 0, 0, 0, 255.
        var pattern = (uint)(r | g << 8 | b << 16 | a << 24);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()).Fill(pattern);
        Depth?.AsSpan().Fill(1f);
    }

    /// <summary>Fills the pixels of <paramref name="rect"/> (rows from the top) inside the surface.</summary>
    public void Fill(byte r, byte g, byte b, byte a, PixelRect rect)
    {
        // Clipping keeps each slice within its own row; a rect wholly outside changes nothing.
        var clip = rect.Intersect(new PixelRect(0, 0, Width, Height));
        if (clip.IsEmpty) return;
        var pattern = (uint)(r | g << 8 | b << 16 | a << 24);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (var y = clip.Y; y < clip.YMax; y++)
        {
            // Offsets count whole pixels, not bytes, so the same index serves colour and depth.
            words.Slice(y * Width + clip.X, clip.Width).Fill(pattern);
            Depth?.AsSpan(y * Width + clip.X, clip.Width).Fill(1f);
        }
    }
}

internal sealed class SoftwareTexture : Texture
{
    public SoftwareTexture(RenderDevice owner, SoftwareSurface surface, TextureFilter filter, TextureWrap wrap, RenderTarget? target = null)
        : base(owner, surface.Width, surface.Height, filter, wrap)
    {
        Surface = surface;
        Target = target;
    }

    public SoftwareSurface Surface { get; set; }
}

internal sealed class SoftwareRenderTarget : RenderTarget
{
    private readonly SoftwareTexture _color;

    public SoftwareRenderTarget(RenderDevice owner, int width, int height, bool depth, TextureFilter filter) : base(width, height, depth)
    {
        Surface = new SoftwareSurface(width, height, depth);
        // The colour bytes are already 0 in a new array; this call matters for depth, which it
        // sets to 1 (far).
        Surface.Fill(0, 0, 0, 0);
        _color = new SoftwareTexture(owner, Surface, filter, TextureWrap.Clamp, this);
    }

    public SoftwareSurface Surface { get; }
    public override Texture ColorTexture => _color;
}
