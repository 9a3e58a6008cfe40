using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The default brush for stamps on fine masks, drawn at least as large as the stamps are in mask texels (so
/// it is never magnified into a blur), one per power-of-two side, uploaded once per device. Its profile is
/// the soft default brush's (opaque to 0.7 of its radius, fading to its rim), its radius
/// <see cref="RadiusFraction"/> of the half side: on a fine mask the same strokes then cover what the soft
/// brush covered on the coarse masks, within a percent.
/// </summary>
internal sealed class FineBrushes
{
    /// <summary>Radius as a fraction of the half side: a fine mask keeps the whole of a stamp's rim the
    /// coarse one lost between its texels.</summary>
    public const float RadiusFraction = 0.986f;

    private const int MinSide = ScratchCardManager.DefaultBrushSide;
    private const int MaxSide = 512;

    private readonly Dictionary<int, Texture> _textures = [];
    private IRenderDevice? _device;

    /// <summary>The brush for stamps <paramref name="texels"/> mask texels wide: the smallest side at least that.</summary>
    public Texture For(IRenderDevice device, float texels)
    {
        if (!ReferenceEquals(device, _device)) Forget();
        _device = device;
        var side = SideFor(texels);
        if (_textures.TryGetValue(side, out var texture) && !texture.IsDestroyed) return texture;
        texture = device.CreateTexture(ScratchCardManager.RoundBrush(side, RadiusFraction));
        _textures[side] = texture;
        return texture;
    }

    /// <summary>The side of the brush used for stamps <paramref name="texels"/> wide.</summary>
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
}
