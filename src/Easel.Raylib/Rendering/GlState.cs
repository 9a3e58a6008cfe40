using Easel.Rendering;
using Raylib_cs;
using BlendMode = Easel.Rendering.BlendMode;

namespace Easel.Raylib.Rendering;

/// <summary>Fixed-function state shared by the device's draws and the coverage passes.</summary>
internal static class GlState
{
    /// <summary>Blend factors and equation of a blend mode on premultiplied colour.</summary>
    public static void ApplyBlend(BlendMode mode)
    {
        var (src, dst, equation) = mode switch
        {
            BlendMode.Over => (Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD),
            BlendMode.Max => (Rlgl.ONE, Rlgl.ONE, Rlgl.MAX),
            BlendMode.Min => (Rlgl.ONE, Rlgl.ONE, Rlgl.MIN),
            BlendMode.Add => (Rlgl.ONE, Rlgl.ONE, Rlgl.FUNC_ADD),
            BlendMode.Subtract => (Rlgl.ONE, Rlgl.ONE, Rlgl.FUNC_SUBTRACT),
            BlendMode.ReverseSubtract => (Rlgl.ONE, Rlgl.ONE, Rlgl.FUNC_REVERSE_SUBTRACT),
            _ => (Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD),
        };
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(src, dst, src, dst, equation, equation);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Unbinds texture units 0…count−1 and leaves unit 0 active, as rlgl expects.</summary>
    public static void UnbindTextures(int count)
    {
        for (var unit = count - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
    }
}
