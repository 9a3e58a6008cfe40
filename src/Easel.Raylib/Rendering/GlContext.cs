using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>
/// A raylib window opened only for its OpenGL context, for GPU work without a visible game window (tests,
/// screenshots). The game's own window host opens its window itself; a process has one window at most.
/// </summary>
public static class GlContext
{
    /// <summary>True while a raylib window (and so a GL context) exists.</summary>
    public static bool IsOpen => Raylib_cs.Raylib.IsWindowReady();

    /// <summary>Opens a hidden window; false (with the reason logged by raylib) when no OpenGL 3.3 context can
    /// be had, e.g. without a display.</summary>
    public static bool OpenHidden(int width, int height, string title)
    {
        if (IsOpen) return true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        return IsOpen;
    }

    /// <summary>Closes the window if one is open.</summary>
    public static void Close()
    {
        if (IsOpen) Raylib_cs.Raylib.CloseWindow();
    }
}
