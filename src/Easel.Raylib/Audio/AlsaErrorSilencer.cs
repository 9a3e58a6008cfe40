using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Easel.Raylib.Audio;

/// <summary>
/// On Linux machines without a sound card, libasound prints dozens of lines to stderr while the
/// audio device is probed. This hands it a handler that drops them; the outcome is still logged
/// once by the backend.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return;
        _applied = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // The real handler is variadic; the fixed leading arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
