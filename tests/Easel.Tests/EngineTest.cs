using System.Diagnostics;
using System.Runtime.CompilerServices;
using Easel.Tests.Support;

namespace Easel.Tests;

/// <summary>
/// Base of every test host: a headless engine (started by the constructor, or later by
/// <see cref="StartEngine"/> for hosts that boot several runs), the log recorded, the background work
/// pumped before each frame, and one way to run frames and wait. Preferences live in memory unless a
/// test overrides <see cref="Options"/> (field initialisers of the test class run before this
/// constructor, so the override may use them). Everything is disposed afterwards.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<Action<float>> _background = [];
    private HeadlessHost? _host;

    protected EngineTest() : this(startEngine: true)
    {
    }

    /// <summary>With <paramref name="startEngine"/> false no engine runs until <see cref="StartEngine"/>.</summary>
    protected EngineTest(bool startEngine)
    {
        if (startEngine) StartEngine(Options);
    }

    /// <summary>How the engine the constructor starts is set up.</summary>
    protected virtual EngineOptions Options => new() { InMemoryPreferences = true };

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("no engine is running");
    public Engine Engine => Host.Engine;

    /// <summary>Messages logged during the test.</summary>
    public LogCapture Logs => _log;

    protected IReadOnlyList<LogEntry> Logged => _log.Entries;

    public bool LoggedContains(LogLevel level, string text) => _log.At(level).Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Starts a new engine, ending the one running first (without a quit: see <see cref="EndEngine"/>).</summary>
    public HeadlessHost StartEngine(EngineOptions options, HostScreen? screen = null)
    {
        EndEngine();
        var s = screen ?? HostScreen.Portrait;
        _host = new HeadlessHost(options, s.Width, s.Height, s.FrameSeconds, s.Scale);
        return _host;
    }

    /// <summary>Ends the running engine; with <paramref name="quit"/> as the app ends, writing what is unsaved first.</summary>
    public void EndEngine(bool quit = false)
    {
        if (_host is null) return;
        if (quit) _host.Engine.Quit();
        _host.Dispose();
        _host = null;
    }

    /// <summary>Background work moved on before every frame, with the frame's seconds: a stand-in's manual
    /// clock, a headless ad viewer, a worker's callbacks settling. Kept across <see cref="StartEngine"/>
    /// until the returned handle is disposed.</summary>
    public IDisposable BeforeEachFrame(Action<float> step)
    {
        _background.Add(step);
        return new Unregister(() => _background.Remove(step));
    }

    /// <summary>Runs one frame, the background first.</summary>
    public void Frame()
    {
        var host = Host;
        foreach (var step in _background) step(host.FrameDelta);
        host.Tick();
    }

    /// <summary>Runs frames for the whole of <paramref name="wait"/>.</summary>
    public void Run(Wait wait)
    {
        var clock = Stopwatch.StartNew();
        var frames = wait.FramesAt(Host.FrameDelta);
        for (var i = 0; frames is null ? clock.Elapsed < wait.RealTime : i < frames; i++) PauseAndFrame(wait);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when it does not within
    /// <paramref name="wait"/>, naming the condition, the wait, <paramref name="what"/> and <paramref name="detail"/>
    /// (read at that moment) and the last messages logged.</summary>
    public void RunUntil(Func<bool> condition, Wait wait, string? what = null, Func<string>? detail = null,
        [CallerArgumentExpression(nameof(condition))] string expression = "")
    {
        var clock = Stopwatch.StartNew();
        var frames = wait.FramesAt(Host.FrameDelta);
        for (var i = 0; !condition(); i++)
        {
            if (frames is null ? clock.Elapsed >= wait.RealTime : i >= frames)
                Assert.Fail($"{what ?? "a wait ran out"}{(detail is null ? "" : " (" + detail() + ")")}: `{expression}` did not hold within {wait}. " +
                    $"Last logged: {LogTail()}");
            PauseAndFrame(wait);
        }
    }

    /// <summary>The last messages logged, for a failure's message.</summary>
    protected string LogTail() => string.Join(" | ", _log.Entries.TakeLast(12).Select(e => $"{e.Level}: {e.Message}"));

    public virtual void Dispose()
    {
        EndEngine();
        _log.Dispose();
        GC.SuppressFinalize(this);
    }

    private void PauseAndFrame(Wait wait)
    {
        if (wait.WorkerPause > TimeSpan.Zero) Thread.Sleep(wait.WorkerPause);
        Frame();
    }
}

internal sealed class Unregister(Action undo) : IDisposable
{
    public void Dispose() => undo();
}

/// <summary>The headless host's screen: its size in points, the pixels a point, and the seconds a frame lasts.</summary>
public sealed record HostScreen(int Width = 1080, int Height = 1920, float Scale = 1f, float FrameSeconds = 1f / 60f)
{
    public static HostScreen Portrait { get; } = new();
}
