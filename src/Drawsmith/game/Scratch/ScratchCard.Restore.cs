using Easel;
using Easel.Rendering;

namespace Drawsmith;

public sealed partial class ScratchCard
{
    /// <summary>Size in pixels of the mask, while initialised.</summary>
    public (int Width, int Height)? MaskSize => _renderTexture is { IsDestroyed: false } t ? (t.Width, t.Height) : null;

    /// <summary>
    /// Puts a stored coverage back into the mask (a read-back of an earlier mask of the same size); false
    /// (logged) when the card is not initialised or the sizes differ.
    /// </summary>
    public bool LoadMask(CpuImage coverage)
    {
        if (!_initialize || _renderTexture is not { IsDestroyed: false } target || _device is null) return false;
        if (coverage.Width != target.Width || coverage.Height != target.Height)
        {
            Log.Warning($"ScratchCard '{_scratchName}': a stored mask of {coverage.Width}x{coverage.Height} does not fit {target.Width}x{target.Height}");
            return false;
        }
        DropPending();
        var texture = _device.CreateTexture(coverage);
        try
        {
            // Per-channel max onto a cleared mask is a plain copy.
            var material = new Material(Effect.BrushStamp) { MainTexture = texture };
            MaskPass.Draw(_device, target, Mesh.CreateQuad(new Rect(0f, 0f, 1f, 1f)), material, Color.Clear);
        }
        finally
        {
            _device.DestroyTexture(texture);
        }
        return true;
    }
}
