using System.Numerics;
using Easel.Rendering;
using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>
/// Puts the off-screen frame on the window as one quad, unblended and sampled nearest, texel for texel. A
/// framebuffer blit into the window's format makes a CPU rasteriser build a blit shader on first use, about
/// forty milliseconds of the first frame; the sprite program this draws with is built by then.
/// </summary>
internal static class GlPresent
{
    private const uint White = 0xFFFFFFFF;

    // The whole clip space, the texture's bottom row at the window's bottom (both count rows bottom first).
    private static readonly BatchVertex[] Quad =
    [
        new(new Vector3(-1, -1, 0), new Vector2(0, 0), White),
        new(new Vector3(1, -1, 0), new Vector2(1, 0), White),
        new(new Vector3(1, 1, 0), new Vector2(1, 1), White),
        new(new Vector3(-1, 1, 0), new Vector2(0, 1), White),
    ];

    private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];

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
        stream.Draw(Quad, Indices);
        GlState.UnbindTextures(1);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }
}
