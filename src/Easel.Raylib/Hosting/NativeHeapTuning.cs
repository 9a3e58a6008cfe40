using System.Runtime.InteropServices;

namespace Easel.Raylib;

/// <summary>
/// Keeps the C heap from holding on to memory the window's libraries have freed. The rasteriser, Skia and
/// the worker threads allocate and free pictures of many megabytes: by default the C library raises its
/// threshold for mapping large blocks after the first such block is freed (so later pictures land in the
/// main heap, which fragments and does not shrink) and gives every busy thread an arena of its own. Two
/// arenas and a fixed threshold give that memory back to the system when it is freed.
/// </summary>
/// <remarks>
/// The arenas are limited before the window's libraries start their threads; the fixed threshold waits for
/// the first frame, since opening the window and building its first shaders allocate and free many blocks
/// just above it, and mapping each of them on its own slows opening the window by about a tenth.
/// </remarks>
internal static partial class NativeHeapTuning
{
    private const int TrimThresholdOption = -1;
    private const int MapThresholdOption = -3;
    private const int ArenaMaxOption = -8;

    /// <summary>Blocks from this size on are mapped on their own and unmapped when freed.</summary>
    public const int MapThresholdBytes = 128 * 1024;

    public const int MaxArenas = 2;

    /// <summary>Limits the arenas, before the window's libraries start allocating; false where it does not apply.</summary>
    public static bool LimitArenas() => Set("arena limit", (ArenaMaxOption, MaxArenas));

    /// <summary>Maps large blocks on their own from now on; false where it does not apply.</summary>
    public static bool MapLargeBlocks() =>
        Set("large-block threshold", (MapThresholdOption, MapThresholdBytes), (TrimThresholdOption, MapThresholdBytes));

    private static bool Set(string what, params (int Option, int Value)[] settings)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var ok = true;
            foreach (var (option, value) in settings) ok &= mallopt(option, value) == 1;
            if (!ok) Log.Warning($"The C heap did not take its {what}; freed pictures may stay resident");
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The C heap is not tunable here ({e.GetType().Name}); it keeps its defaults");
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int option, int value);
}
