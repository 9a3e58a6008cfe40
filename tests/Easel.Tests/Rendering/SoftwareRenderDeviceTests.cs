/*
 * Hands each inherited check a fresh 48 × 32 CPU device and disposes it even when the check
 * throws.
 */
using Easel.Rendering;


namespace Easel.Tests.Rendering;

/// <summary>The contract on the CPU device.</summary>
public sealed class SoftwareRenderDeviceContract : RenderDeviceContract
{
    protected override void Run(Action<IRenderDevice> test)
    {
        using var device = new SoftwareRenderDevice(48, 32);
        test(device);
    }
}
