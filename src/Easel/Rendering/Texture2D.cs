namespace Easel.Rendering;

/// <summary>
/// A texture the scene draws with: CPU pixels that the renderer uploads to the current render device
/// on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(CpuImage image, string name = "", TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        Image = image;
        Name = name;
        Filter = filter;
        Wrap = wrap;
    }

    public string Name { get; }
    public CpuImage Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public TextureFilter Filter { get; }
    public TextureWrap Wrap { get; }

    /// <summary>Bumped by every pixel change so the device copy follows.</summary>
    public int Version { get; private set; }

    /// <summary>The device's copy, owned by the renderer.</summary>
    internal object? DeviceTexture { get; set; }
    internal int DeviceVersion { get; set; } = -1;

    /// <summary>Replaces the pixels (same or new size).</summary>
    public void SetPixels(CpuImage image)
    {
        Image = image;
        Version++;
    }

    /// <summary>Marks the pixels of <see cref="Image"/> as changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>True once <see cref="Release"/> was called; the renderer frees the device copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Lets the renderer free the device copy now instead of when this object is collected.</summary>
    public void Release() => IsReleased = true;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
