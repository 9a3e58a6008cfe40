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

    /// <summary>Opens a visible window with the game window's flags (resizable, high-DPI, vsync) and nothing
    /// else: the baseline a start-up measurement compares the game against.</summary>
    public static bool OpenBare(int width, int height, string title)
    {
        if (IsOpen) return true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        return IsOpen;
    }

    /// <summary>Clears the window to <paramref name="color"/> and presents the frame.</summary>
    public static void PresentClear(Easel.Color color)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8));
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Closes the window if one is open.</summary>
    public static void Close()
    {
        if (IsOpen) Raylib_cs.Raylib.CloseWindow();
    }
}
