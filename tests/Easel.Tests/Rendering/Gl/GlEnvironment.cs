using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Easel.Tests.Rendering.Gl;

/// <summary>
/// Finds a display for OpenGL tests: $DISPLAY when its server is there, else a private Xvfb. With neither,
/// GL tests are skipped, unless DRAWSMITH_REQUIRE_GL=1, where they run and fail.
/// </summary>
public static class GlEnvironment
{
    public static bool Required => Environment.GetEnvironmentVariable("DRAWSMITH_REQUIRE_GL") == "1";

    /// <summary>Why GL tests cannot run here, or null when they can (or must).</summary>
    public static string? SkipReason()
    {
        if (Required || LiveDisplay() is not null || FindXvfb() is not null) return null;
        return "no display: $DISPLAY is unset or its server is gone, and Xvfb is not installed";
    }

    /// <summary>$DISPLAY if it names a server that is up (a local display's socket exists).</summary>
    public static string? LiveDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        if (!display.StartsWith(':')) return display;
        var number = display[1..].Split('.')[0];
        return Path.Exists(SocketPath(number)) ? display : null;
    }

    public static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    public static string SocketPath(string number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>True when no X server holds display <paramref name="n"/> (no socket, no lock file).</summary>
    public static bool IsFree(int n) => !Path.Exists(SocketPath(n.ToString())) && !File.Exists($"/tmp/.X{n}-lock");

    /// <summary>A display number from <paramref name="from"/> on that no X server holds.</summary>
    public static int FreeDisplayNumber(int from = 90) =>
        Enumerable.Range(from, 1000).First(IsFree);

    /// <summary>Points the native environment (which GLFW reads) at a display; .NET's own copy follows.</summary>
    public static void UseDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException($"setenv DISPLAY={display} failed");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>An Xvfb server this test run started on a free display number, stopped on dispose.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XvfbServer Start(string executable)
    {
        for (var n = 90; n < 190; n++)
        {
            if (!GlEnvironment.IsFree(n)) continue;
            var info = new ProcessStartInfo(executable, $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (WaitForSocket(process, n)) return new XvfbServer(process, $":{n}");
            new XvfbServer(process, "").Dispose();
        }
        throw new InvalidOperationException("Xvfb could not start on any display from :90 to :189");
    }

    private static bool WaitForSocket(Process process, int n)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            if (Path.Exists(GlEnvironment.SocketPath(n.ToString()))) return true;
            if (process.WaitForExit(50)) return false;
        }
        return false;
    }

    /// <summary>Stops the server with SIGTERM so it removes its socket and lock file; kills it only if it
    /// does not stop within five seconds.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            kill(_process.Id, SigTerm);
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        _process.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
