using System.Diagnostics;
using System.Globalization;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Desktop;

/// <summary>
/// The real game in a real window on a private Xvfb, driven by X input events through xdotool, the way a
/// person's mouse and keyboard reach it. Why it cannot run here is <see cref="SkipReason"/>.
/// </summary>
public sealed class RealWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly XvfbServer _server;
    private readonly Process _game;

    private RealWindow(XvfbServer server, Process game, string dataDir)
    {
        _server = server;
        _game = game;
        DataDir = dataDir;
    }

    public string DataDir { get; }
    public string Window { get; private set; } = "";
    public (int X, int Y, int Width, int Height) Geometry { get; private set; }

    /// <summary>Null when the tests can run; otherwise why not (Xvfb or xdotool missing). Never null when GL is required.</summary>
    public static string? SkipReason()
    {
        if (GlEnvironment.Required) return null;
        if (GlEnvironment.FindXvfb() is null) return "Xvfb is not installed";
        return Tool("xdotool") is null ? "xdotool is not installed" : null;
    }

    /// <summary>Starts Xvfb on a free display and the game on it with <paramref name="dataDir"/>, and waits for its window.</summary>
    public static RealWindow Start(string dataDir)
    {
        var xvfb = GlEnvironment.FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        if (Tool("xdotool") is null) throw new InvalidOperationException("xdotool is not installed");
        var server = XvfbServer.Start(xvfb);
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Drawsmith.App.dll"), "--data-dir", dataDir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = server.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var game = Process.Start(start)!;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var window = new RealWindow(server, game, dataDir);
        window.FindWindow();
        return window;
    }

    /// <summary>True once the analytics log holds an event named <paramref name="name"/>; waits up to <paramref name="seconds"/>.</summary>
    public bool WaitForEvent(string name, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (HasEvent(name)) return true;
            Thread.Sleep(100);
        } while (DateTime.UtcNow < until && !_game.HasExited);
        return HasEvent(name);
    }

    public bool HasEvent(string name) => CountEvents(name) > 0;

    public int CountEvents(string name)
    {
        var log = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var needle = $"\"name\":\"{name}\"";
        var n = 0;
        while (reader.ReadLine() is { } line)
            if (line.Contains(needle, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>A point of the window as fractions of its width and height from the top-left (of its size now:
    /// the game resizes its window to the screen once it is open).</summary>
    public (int X, int Y) At(double fx, double fy)
    {
        ReadGeometry();
        return ((int)(Geometry.Width * fx), (int)(Geometry.Height * fy));
    }

    private void ReadGeometry()
    {
        Xdotool("getwindowgeometry", "--shell", Window);
        var values = LastOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        Geometry = (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Runs xdotool with <paramref name="args"/> against this display (a chain of its commands).</summary>
    public void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo(Tool("xdotool")!, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _server.Display;
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEnd();
        var error = tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        if (tool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}{output}");
        LastOutput = output;
    }

    public string LastOutput { get; private set; } = "";

    /// <summary>A click whose press and release follow each other with no delay, at a point of the window.</summary>
    public void QuickClick(double fx, double fy)
    {
        var (x, y) = At(fx, fy);
        Xdotool("mousemove", "--window", Window, N(x), N(y), "click", "1");
    }

    public static string N(double v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private void FindWindow()
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until && !_game.HasExited)
        {
            try
            {
                Xdotool("search", "--onlyvisible", "--pid", _game.Id.ToString(CultureInfo.InvariantCulture));
                var id = LastOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (id is not null)
                {
                    Window = id.Trim();
                    return;
                }
            }
            catch (InvalidOperationException) { }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("The game's window did not appear");
    }

    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(10000);
        }
        _game.Dispose();
        _server.Dispose();
    }
}
