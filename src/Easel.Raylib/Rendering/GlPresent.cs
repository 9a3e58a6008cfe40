using System.Numerics;
using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>
/// Puts the off-screen frame on the window as one quad, unblended and sampled nearest, texel for texel. A
/// framebuffer blit into the window's format makes a CPU rasteriser build a blit shader on first use, about
/// forty milliseconds of the first frame; the sprite program this draws with is built by then.
/// </summary>
internal static class GlPresent
{
    /// <summary>Draws <paramref name="frame"/> over the whole window, alpha included.</summary>
    public static void Draw(GlProgram sprite, GlStreamBuffer stream, GlRenderTarget frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        sprite.Use();
        sprite.Set("mvp", Matrix4x4.Identity);
        sprite.Set("_Color", Color.White);
        sprite.Bind("_MainTex", 0, frame.Color.Id);
        // The frame's first row lies at the bottom of both: texel for texel, no flip.
        stream.DrawClipSpace();
        GlState.UnbindTextures(1);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }
}
