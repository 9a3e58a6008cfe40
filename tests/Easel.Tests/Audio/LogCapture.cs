/*
 * Subscribes to the static log on construction and restores the former quiet flag on disposal, so
 * nested captures must be disposed in reverse order.
 */
namespace Easel.Tests.Audio;

/// <summary>Collects log messages while alive and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly bool _wasQuiet;

    public LogCapture()
    {
        _wasQuiet = Log.Quiet;
        Log.Quiet = true;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the lock that OnMessage takes, so callers can enumerate the result while
        // other threads log.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public int Count(LogLevel level, string containing) =>
        Entries.Count(e => e.Level == level && e.Message.Contains(containing, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        Log.Quiet = _wasQuiet;
    }

    private void OnMessage(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
