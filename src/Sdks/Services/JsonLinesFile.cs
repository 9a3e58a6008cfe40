using System.Collections.Concurrent;
using System.Text;

namespace Sdks.Services;

/// <summary>
/// An append-only file of JSON lines. One instance exists per path in the process, so every writer of the
/// same file shares one lock; each line is written whole and flushed before the lock is released.
/// </summary>
internal sealed class JsonLinesFile
{
    private static readonly ConcurrentDictionary<string, JsonLinesFile> s_files = new(StringComparer.Ordinal);

    private readonly object _gate = new();

    private JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    public static JsonLinesFile For(string path) =>
        s_files.GetOrAdd(System.IO.Path.GetFullPath(path), full => new JsonLinesFile(full));

    /// <summary>Appends one line; when the file cannot be written, the warning carries the line instead.</summary>
    public void Append(string line, ServiceLog log)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            lock (_gate)
            {
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(bytes);
                stream.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not append to {Path} ({e.Message}); the line was: {line}");
        }
    }
}
