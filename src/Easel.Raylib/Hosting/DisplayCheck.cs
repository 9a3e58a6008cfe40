using System.Runtime.InteropServices;

namespace Easel.Raylib;

/// <summary>
/// Asks the X server for a connection before the window library does: raylib goes on after its platform
/// fails to start and crashes the process, where the game should say that there is no display. The check's
/// connection stays open until the window is: an X server whose last client leaves resets (unless started
/// with -noreset) and drops a connection made meanwhile, which would be the window library's own.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not. <paramref name="connection"/> holds the
    /// check's connection (or nothing) until it is disposed, once the window is open.</summary>
    public static string? Problem(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"no display: the X server '{name}' does not answer";
            connection = new Connection(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 library is not installed";
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
