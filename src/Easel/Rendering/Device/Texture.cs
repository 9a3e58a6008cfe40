namespace Easel.Rendering;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum TextureFilter
{
    /// <summary>Linear interpolation of the four nearest texels.</summary>
    Bilinear,
    /// <summary>The nearest texel (crisp pixel art, exact look-ups).</summary>
    Point,
    /// <summary>
    /// A cubic B-spline over the 4 × 4 nearest texels, taken as four bilinear reads: magnified far, an edge
    /// stays a smooth curve instead of showing the texel grid's steps. A hard step spreads over about as
    /// much as bilinear (1/6 to 5/6 across one texel); the mean stays that of the texels.
    /// </summary>
    Smooth,
}

/// <summary>What texture coordinates outside 0…1 read.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels extend outward.</summary>
    Clamp,
    /// <summary>The texture tiles (fill patterns).</summary>
    Repeat,
}

/// <summary>
/// A texture owned by one render device: RGBA8, premultiplied alpha inside the device. Texture coordinate
/// (0, 0) is the bottom-left corner of the image it was made from, (1, 1) the top-right.
/// </summary>
public abstract class Texture
{
    private protected Texture(RenderDevice owner, int width, int height, TextureFilter filter, TextureWrap wrap)
    {
        Owner = owner;
        Width = width;
        Height = height;
        Filter = filter;
        Wrap = wrap;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>How the texture is filtered when sampled.</summary>
    public TextureFilter Filter { get; }

    /// <summary>What coordinates outside 0…1 read.</summary>
    public TextureWrap Wrap { get; }

    /// <summary>True once the texture (or the render target it belongs to) was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The render target whose colour this texture holds, if any.</summary>
    public RenderTarget? Target { get; private protected set; }

    internal RenderDevice Owner { get; }

    /// <summary>Changes whenever the texture's pixels may have changed (an update, a draw into its target).</summary>
    internal int Version { get; private set; }

    /// <summary>Where the recent versions changed the pixels.</summary>
    internal TextureChanges Changes { get; } = new();

    /// <summary>Bounds of the texels that are not fully transparent (rows from the top; empty when none are):
    /// those of the last upload, or for a render target's colour all it was drawn with since it was cleared
    /// transparent; null when not known.</summary>
    internal PixelRect? Opaque { get; set; }

    /// <summary>Notes a change of the pixels inside <paramref name="rect"/> (rows from the top; null: all).</summary>
    internal void Changed(PixelRect? rect)
    {
        Version++;
        Changes.Add(Version, rect);
    }

    internal void SetSize(int width, int height) { Width = width; Height = height; }

    public override string ToString() => $"{GetType().Name} {Width}x{Height}{(IsDestroyed ? " (destroyed)" : "")}";
}

/// <summary>
/// An off-screen RGBA8 target with an optional depth buffer. Row 0 of the target (and of its read-back) is
/// the top of the orthographic projection; <see cref="ColorTexture"/> samples it upright.
/// </summary>
public abstract class RenderTarget
{
    private protected RenderTarget(int width, int height, bool hasDepth)
    {
        Width = width;
        Height = height;
        HasDepth = hasDepth;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Draws into a target with depth are depth-tested (less or equal) and write depth.</summary>
    public bool HasDepth { get; }

    /// <summary>The target's colour as a texture for later draws (not while it is the current target).</summary>
    public abstract Texture ColorTexture { get; }

    /// <summary>True once the target was destroyed.</summary>
    public bool IsDestroyed => ColorTexture.IsDestroyed;

    /// <summary>The last pass drawn into the target that began with a clear, while nothing else drew into it.</summary>
    internal PassRecord? KeptPass { get; set; }

    public override string ToString() => $"RenderTarget {Width}x{Height}{(HasDepth ? "+depth" : "")}{(IsDestroyed ? " (destroyed)" : "")}";
}
