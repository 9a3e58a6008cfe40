namespace Easel.Tests;

/// <summary>Base of tests that need an engine: a fresh headless host per test, disposed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<LogEntry> _log = new();

    protected EngineTest()
    {
        Log.Quiet = true;
        Log.MessageLogged += Record;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    /// <summary>Messages logged during the test.</summary>
    protected IReadOnlyList<LogEntry> Logged => _log;

    protected bool LoggedContains(LogLevel level, string text)
    {
        lock (_log) return _log.Any(e => e.Level == level && e.Message.Contains(text));
    }

    private void Record(LogEntry e) { lock (_log) _log.Add(e); }

    public virtual void Dispose()
    {
        Log.MessageLogged -= Record;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
