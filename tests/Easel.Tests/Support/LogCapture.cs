namespace Easel.Tests.Support;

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
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<LogEntry> At(LogLevel level) => Entries.Where(e => e.Level == level);

    /// <summary>Entries of <paramref name="level"/> or more severe.</summary>
    public LogEntry[] AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level).ToArray();

    /// <summary>The warning texts logged so far.</summary>
    public IEnumerable<string> Warnings => At(LogLevel.Warning).Select(e => e.Message);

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
