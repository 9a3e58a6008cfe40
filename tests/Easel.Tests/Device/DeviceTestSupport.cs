/*
 * Provides a throwaway folder and a log recorder, both of which undo their effect in Dispose and
 * so belong in a using or a test class's own Dispose. The recorder changes static logging state,
 * which would otherwise leak into later tests.
 */
namespace Easel.Tests.Device;

/// <summary>A fresh folder under the system's temp directory, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drawsmith-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted ordinally because directory listings have no guaranteed order; subfolders are listed
    /// too.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Records every log message while alive and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the setting from before it
    /// is overwritten.
    /// </summary>
    private readonly bool _wasQuiet = Log.Quiet;
    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        Log.Quiet = true;
        Log.MessageLogged += Record;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public LogEntry[] AtLeast(LogLevel level) => _entries.Where(e => e.Level >= level).ToArray();

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.Quiet = _wasQuiet;
    }

    private void Record(LogEntry entry) => _entries.Add(entry);
}
