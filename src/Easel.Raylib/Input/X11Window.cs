namespace Easel.Raylib.Input;

/// <summary>Finds the game's own top-level window: the window the X server lists with this process's id.</summary>
internal static unsafe class X11Window
{
    private const int MaxDepth = 4;

    /// <summary>The window of this process with the largest number, or 0 when none is mapped yet.</summary>
    public static nuint FindOwn(IntPtr display)
    {
        var pidAtom = X11Native.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, X11Native.XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, 0);
    }

    private static nuint Search(IntPtr display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid) return window;
        if (depth >= MaxDepth || X11Native.XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            // Later children are stacked above: the newest window of ours is the one raylib made last.
            for (var i = (int)count - 1; i >= 0; i--)
                if (Search(display, children[i], pidAtom, pid, depth + 1) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) X11Native.XFree(children);
        }
    }

    private static uint PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint cardinal = 6;
        if (X11Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0) return 0;
        try { return format == 32 && items == 1 && data != null ? (uint)*(nuint*)data : 0; }
        finally { if (data != null) X11Native.XFree(data); }
    }
}
