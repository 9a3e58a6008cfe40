/*
 * Subscribes to the global log from construction to Dispose, storing each entry and silencing the
 * console meanwhile.
 */
using Easel;

namespace Easel.Tests.Raster;

/// <summary>Collects log messages while alive and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier setting for
    /// Dispose to restore.
    /// </summary>
    private readonly bool _wasQuiet = Log.Quiet;
    private readonly List<LogEntry> _entries = new();

    public LogCapture()
    {
        Log.Quiet = true;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Warnings => _entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        Log.Quiet = _wasQuiet;
    }

    private void OnMessage(LogEntry entry)
    {
        // The lock keeps entries logged from several threads from corrupting the list.
        lock (_entries) _entries.Add(entry);
    }
}
