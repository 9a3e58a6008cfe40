using Easel;

namespace Drawsmith.Tests.Navigation;

/// <summary>A fresh headless engine per test with the log recorded; disposed afterwards.</summary>
public abstract class NavigationTest : IDisposable
{
    private readonly List<LogEntry> _logged = new();
    private readonly bool _wasQuiet;

    protected NavigationTest()
    {
        _wasQuiet = Log.Quiet;
        Log.Quiet = true;
        Log.MessageLogged += Record;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;

    protected IReadOnlyList<LogEntry> Logged { get { lock (_logged) return _logged.ToArray(); } }

    protected int CountLogged(LogLevel level, string text) => Logged.Count(e => e.Level == level && e.Message == text);

    public virtual void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.Quiet = _wasQuiet;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Record(LogEntry entry)
    {
        lock (_logged) _logged.Add(entry);
    }
}
