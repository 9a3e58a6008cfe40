using System.Runtime.InteropServices;

namespace Easel.Raylib.Rendering;

/// <summary>
/// GL queries rlgl does not wrap, made through the function pointers raylib's own loader resolved
/// (exported by the native library as glad_gl*). Where a build of raylib does not export them, the values
/// fall back to what every OpenGL 3.3 GPU offers.
/// </summary>
internal static unsafe class GlInfo
{
    private const int GlMaxTextureSize = 0x0D33;
    private const int GlRenderer = 0x1F01;
    private const int GlVersion = 0x1F02;

    /// <summary>8192 is the texture size of every GPU class that runs OpenGL 3.3.</summary>
    private const int FallbackMaxTextureSize = 8192;

    public static int MaxTextureSize()
    {
        if (Function("glad_glGetIntegerv") is not { } f) return FallbackMaxTextureSize;
        var value = 0;
        ((delegate* unmanaged<int, int*, void>)f)(GlMaxTextureSize, &value);
        return value > 0 ? value : FallbackMaxTextureSize;
    }

    public static string Describe()
    {
        if (Function("glad_glGetString") is not { } f) return "OpenGL 3.3";
        var getString = (delegate* unmanaged<int, byte*>)f;
        var renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "unknown renderer";
        var version = Marshal.PtrToStringUTF8((nint)getString(GlVersion)) ?? "unknown version";
        return $"OpenGL {version} on {renderer}";
    }

    private static nint? Function(string name)
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, name, out var slot)) return null;
            var function = *(nint*)slot;
            return function == 0 ? null : function;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
