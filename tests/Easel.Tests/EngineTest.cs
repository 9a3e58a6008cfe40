using Easel.Tests.Support;

namespace Easel.Tests;

/// <summary>
/// Base of tests that need an engine: a fresh headless host per test, the log recorded, everything
/// disposed afterwards. Preferences live in memory unless a test overrides <see cref="Options"/> (field
/// initialisers of the test class run before this constructor, so the override may use them).
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly LogCapture _log = new();

    protected EngineTest()
    {
        Host = new HeadlessHost(Options);
    }

    /// <summary>How the test's engine is set up.</summary>
    protected virtual EngineOptions Options => new() { InMemoryPreferences = true };

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    /// <summary>Messages logged during the test.</summary>
    protected IReadOnlyList<LogEntry> Logged => _log.Entries;

    protected bool LoggedContains(LogLevel level, string text) => _log.At(level).Any(e => e.Message.Contains(text));

    public virtual void Dispose()
    {
        _log.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
