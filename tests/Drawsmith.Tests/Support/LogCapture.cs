/*
 * Collects log messages from construction until Dispose, which also restores the earlier Log.Quiet
 * value. Record and Entries lock the same list, so a message may arrive on another thread during a
 * read.
 */
using Easel;

namespace Drawsmith.Tests.Support;

/// <summary>Records every log message while alive and keeps the console quiet; dispose to stop.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _wasQuiet;
    private readonly List<LogEntry> _entries = new();

    public LogCapture()
    {
        _wasQuiet = Log.Quiet;
        Log.Quiet = true;
        Log.MessageLogged += Record;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy, so messages logged later do not disturb a caller's enumeration.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<LogEntry> At(LogLevel level) => Entries.Where(e => e.Level == level);

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.Quiet = _wasQuiet;
    }

    private void Record(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
