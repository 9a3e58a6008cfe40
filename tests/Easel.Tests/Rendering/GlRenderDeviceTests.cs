using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;


namespace Easel.Tests.Rendering;

/// <summary>The contract on the OpenGL device, each test with a fresh device on the shared GL thread.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlRenderDeviceContract(GlFixture gl) : RenderDeviceContract
{
    protected override void Run(Action<IRenderDevice> test) => gl.Run(() =>
    {
        using var device = new GlRenderDevice();
        test(device);
    });
}
