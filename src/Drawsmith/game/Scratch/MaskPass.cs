using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Draws into an off-screen target under the unit-square projection (0…1 on both axes) and gives the device
/// back as it found it (target, viewport, projection), so painting may happen at any point of a frame.
/// </summary>
internal static class MaskPass
{
    /// <summary>Sets every pixel of <paramref name="target"/> to <paramref name="color"/>.</summary>
    public static void Clear(IRenderDevice device, RenderTarget target, Color color)
    {
        if (!Usable(target)) return;
        var saved = Save(device);
        device.SetTarget(target);
        device.Clear(color);
        Restore(device, saved);
    }

    /// <summary>Draws <paramref name="mesh"/> (unit-square coordinates) onto <paramref name="target"/> as one
    /// submitted draw.</summary>
    public static void Draw(IRenderDevice device, RenderTarget target, Mesh mesh, Material material, Color? clearFirst = null)
    {
        if (!Usable(target)) return;
        var saved = Save(device);
        device.SetTarget(target);
        device.SetOrthographic(0f, 1f, 0f, 1f);
        if (clearFirst is { } color) device.Clear(color);
        device.DrawMesh(mesh, material, Matrix4x4.Identity);
        device.Flush();
        Restore(device, saved);
    }

    // A disposed device has destroyed every target it made, so a live target also proves its device alive.
    private static bool Usable(RenderTarget target) => !target.IsDestroyed;

    private readonly record struct State(RenderTarget? Target, PixelRect Viewport, Matrix4x4 Projection);

    private static State Save(IRenderDevice device) => new(device.CurrentTarget, device.Viewport, device.Projection);

    private static void Restore(IRenderDevice device, State state)
    {
        device.SetTarget(state.Target is { IsDestroyed: false } ? state.Target : null);
        device.SetViewport(state.Viewport);
        // The projection is orthographic: recover its bounds from the matrix.
        var p = state.Projection;
        if (p.M11 == 0f || p.M22 == 0f) return;
        device.SetOrthographic((-1f - p.M41) / p.M11, (1f - p.M41) / p.M11, (-1f - p.M42) / p.M22, (1f - p.M42) / p.M22);
    }
}
