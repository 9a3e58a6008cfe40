using System.Runtime.InteropServices;
using Easel.Rendering;
using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>
/// Copies between framebuffers without shading: texel for texel, alpha included, no blending, no scissor.
/// A CPU rasteriser turns a copy between buffers of one format into a memory copy.
/// </summary>
internal static partial class GlBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies <paramref name="rect"/> (rows from the top of surfaces <paramref name="height"/> rows
    /// tall) from one framebuffer to the same pixels of another; 0 is the window's.</summary>
    public static void Copy(uint from, uint to, PixelRect rect, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        int x0 = rect.X, x1 = rect.XMax, y0 = height - rect.YMax, y1 = height - rect.Y;
        // rlgl hands its "width" and "height" on as glBlitFramebuffer's far corner, filtering nearest.
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // The managed binding of this call takes no arguments; the native one takes nine.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
