using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Hard-edged discs for stamps on fine masks, one per power-of-two side, uploaded once per device. A disc's
/// edge is a one-pixel ramp at 0.89 of its half side: the same strokes cover what the soft default brush
/// (opaque to 0.7 of its radius, fading to its rim) covered on the coarse masks, within half a percent.
/// </summary>
internal sealed class CrispBrushes
{
    /// <summary>Radius of the disc as a fraction of the brush's half side.</summary>
    public const float RadiusFraction = 0.89f;

    private const int MinSide = 16;
    private const int MaxSide = 512;

    private readonly Dictionary<int, Texture> _textures = [];
    private IRenderDevice? _device;

    /// <summary>The disc for stamps <paramref name="texels"/> mask texels wide: the smallest side at least that.</summary>
    public Texture For(IRenderDevice device, float texels)
    {
        if (!ReferenceEquals(device, _device)) Forget();
        _device = device;
        var side = SideFor(texels);
        if (_textures.TryGetValue(side, out var texture) && !texture.IsDestroyed) return texture;
        texture = device.CreateTexture(Disc(side));
        _textures[side] = texture;
        return texture;
    }

    /// <summary>The side of the disc used for stamps <paramref name="texels"/> wide.</summary>
    public static int SideFor(float texels)
    {
        var side = MinSide;
        while (side < MaxSide && side < texels) side *= 2;
        return side;
    }

    public void Forget()
    {
        foreach (var texture in _textures.Values)
            if (!texture.IsDestroyed) _device?.DestroyTexture(texture);
        _textures.Clear();
        _device = null;
    }

    /// <summary>A white disc of radius 0.89 × side / 2 whose alpha ramps over one pixel at its rim.</summary>
    public static CpuImage Disc(int side)
    {
        var image = new CpuImage(side, side);
        var c = side / 2f;
        var radius = RadiusFraction * c;
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            image.SetPixel(x, y, Color.White.WithAlpha(a));
        }
        return image;
    }
}
