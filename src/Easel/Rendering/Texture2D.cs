namespace Easel.Rendering;

/// <summary>
/// A texture the scene draws with: CPU pixels that the renderer uploads to the current render device
/// on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private CpuImage? _image;
    private WeakReference<CpuImage>? _readBack;

    public Texture2D(CpuImage image, string name = "", TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
        Filter = filter;
        Wrap = wrap;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFilter Filter { get; }
    public TextureWrap Wrap { get; }

    /// <summary>
    /// Art that is only drawn, and read now and then: once the device holds a copy the CPU pixels are let
    /// go, and <see cref="Image"/> reads them back from the device while anything still holds that copy.
    /// </summary>
    public bool DropsPixelsOnUpload { get; set; }

    /// <summary>True while the CPU pixels are held (always, unless <see cref="DropsPixelsOnUpload"/>).</summary>
    public bool HoldsPixels => _image is not null;

    /// <summary>
    /// The pixels. After they were let go this is a read-back of the device copy (premultiplied inside the
    /// device, so a half-transparent colour may differ by a step); changing it changes nothing.
    /// </summary>
    public CpuImage Image => _image ?? ReadBack();

    /// <summary>Bumped by every pixel change so the device copy follows.</summary>
    public int Version { get; private set; }

    /// <summary>The device's copy, owned by the renderer.</summary>
    internal object? DeviceTexture { get; set; }
    internal int DeviceVersion { get; set; } = -1;

    /// <summary>The pixels to upload; null when they were let go.</summary>
    internal CpuImage? HeldImage => _image;

    /// <summary>Replaces the pixels (same or new size).</summary>
    public void SetPixels(CpuImage image)
    {
        _image = image;
        _readBack = null;
        Width = image.Width;
        Height = image.Height;
        Version++;
    }

    /// <summary>Marks the pixels of <see cref="Image"/> as changed in place.</summary>
    public void MarkChanged()
    {
        if (_image is null) Log.Warning($"Texture '{Name}': pixels changed in place after they were let go; the change is not seen");
        else Version++;
    }

    /// <summary>True once <see cref="Release"/> was called; the renderer frees the device copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Lets the renderer free the device copy now instead of when this object is collected.</summary>
    public void Release() => IsReleased = true;

    /// <summary>Lets the CPU pixels go when the device copy holds the very same ones.</summary>
    internal void DropPixelsIfUploaded(Texture copy)
    {
        if (DropsPixelsOnUpload && _image is not null && copy.Width == _image.Width && copy.Height == _image.Height) _image = null;
    }

    private CpuImage ReadBack()
    {
        if (_readBack is not null && _readBack.TryGetTarget(out var kept)) return kept;
        CpuImage image;
        if (DeviceTexture is Texture { IsDestroyed: false } copy) image = copy.Owner.ReadTexture(copy);
        else
        {
            Log.Warning($"Texture '{Name}': its pixels were let go and the device copy is gone; it reads as transparent");
            image = new CpuImage(Width, Height);
            _image = image;
        }
        // Readers often sample one pixel at a time: the read-back stays until nothing refers to it.
        _readBack = new WeakReference<CpuImage>(image);
        return image;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
