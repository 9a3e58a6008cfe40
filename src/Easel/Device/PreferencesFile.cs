using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Easel.Device;

/// <summary>
/// The on-disk form of <see cref="Preferences"/>: one JSON object with a section per value type,
/// <c>{"ints":{…},"floats":{…},"strings":{…}}</c>, so a float that happens to be whole stays a float.
/// Writes go to a temporary file that is synced and then renamed over the target, so an interrupted
/// write leaves the previous file whole.
/// </summary>
internal sealed class PreferencesFile
{
    internal const string IntsSection = "ints";
    internal const string FloatsSection = "floats";
    internal const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keeping quotes and non-ASCII text readable helps whoever opens it.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DataFolder _folder;
    private readonly Func<DateTime> _localTime;
    private bool _canWrite = true;

    public PreferencesFile(DataFolder folder, string fileName, Func<DateTime> localTime)
    {
        _folder = folder;
        _localTime = localTime;
        Path = folder.FileIn(fileName);
    }

    public string Path { get; }

    /// <summary>The system's reason the last write failed, or null after a successful one (and before any).</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// Fills <paramref name="values"/> from the file. Every entry that reads is kept; one that does not (a
    /// wrong type, a duplicate key, an unknown section, beyond the size limits) is set aside with its text in
    /// a file beside it, logged by its key. A file that is not a JSON object at all is set aside whole.
    /// </summary>
    public void Load(Dictionary<string, object> values)
    {
        // A temporary file is only ever a write that never reached its rename; the target is the truth.
        AtomicFile.DropLeftover(Path);
        if (!File.Exists(Path)) return;

        string? problem;
        var unread = new List<UnreadEntry>();
        try
        {
            problem = ReadBounded(Path) is { } bytes ? PreferencesReader.Read(bytes, values, unread) : $"it is larger than {PreferenceLimits.MaxFileBytes} bytes";
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem is not null)
        {
            values.Clear();
            SetAside(problem);
        }
        else if (unread.Count > 0)
        {
            SetAsideEntries(unread);
        }
    }

    /// <summary>Writes every value; false (logged once per run of failures) when the file could not be written.</summary>
    public bool Write(IReadOnlyDictionary<string, object> values)
    {
        if (!_canWrite)
        {
            LastFailure = "it holds entries that could not be set aside, so it is not overwritten";
            return false;
        }
        try
        {
            _folder.EnsureExists();
            AtomicFile.Replace(Path, Serialize(values));
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            if (LastFailure is null)
                Log.Warning($"Preferences: could not save {Path} ({e.Message}); the values stay in memory and later flushes try again.");
            LastFailure = e.Message;
            return false;
        }
        if (LastFailure is not null) Log.Info($"Preferences: saved {Path} again.");
        LastFailure = null;
        return true;
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, IntsSection, values, (w, v) => w.WriteNumberValue(v));
            WriteSection<float>(writer, FloatsSection, values, (w, v) => w.WriteNumberValue(v));
            WriteSection<string>(writer, StringsSection, values, (w, v) => w.WriteStringValue(v));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection<T>(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, object> values,
        Action<Utf8JsonWriter, T> writeValue)
    {
        writer.WriteStartObject(name);
        foreach (var (key, stored) in values)
        {
            if (stored is not T value) continue;
            writer.WritePropertyName(key);
            writeValue(writer, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>The file's bytes, or null when it holds more than the limit (a device or a pipe may report no length).</summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > PreferenceLimits.MaxFileBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the entries that did not read to a fresh file beside the store, in the file's own shape and
    /// with their text as it was, and logs each by its key. When that copy cannot be made, the store file
    /// is the only one that holds them, so this run does not overwrite it.
    /// </summary>
    private void SetAsideEntries(List<UnreadEntry> unread)
    {
        var bytes = UnreadEntry.Document(unread);
        foreach (var target in AsideNames())
        {
            try
            {
                using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                foreach (var entry in unread)
                    Log.Warning($"Preferences file {Path}: {entry.Where} {entry.Problem}; it is set aside in {target}, the other entries are kept.");
                return;
            }
            catch (Exception e) when (AtomicFile.IsFileError(e))
            {
                // A taken name (an earlier copy) means the next counter; anything else is a real failure.
                if (File.Exists(target) || Directory.Exists(target)) continue;
                _canWrite = false;
                Log.Error($"Preferences file {Path}: {string.Join(", ", unread.Select(u => u.Where))} could not be read and could not be set aside ({e.Message}); " +
                          "the other entries are kept and the file is not saved in this run.");
                return;
            }
        }
    }

    /// <summary>Fresh names beside the store for a set-aside copy: the stamp, then the stamp and a counter.</summary>
    private IEnumerable<string> AsideNames()
    {
        var baseName = $"{Path}.damaged-{_localTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        yield return baseName;
        for (var counter = 1; counter < 1000; counter++) yield return $"{baseName}-{counter}";
    }

    /// <summary>Moves the damaged file to a fresh name beside it; never overwrites an earlier copy.</summary>
    private void SetAside(string problem)
    {
        Exception? failure = null;
        foreach (var target in AsideNames())
        {
            try
            {
                File.Move(Path, target, overwrite: false);
                Log.Warning($"Preferences file {Path} is damaged: {problem}. It was moved to {target}; preferences start empty.");
                return;
            }
            catch (Exception e) when (AtomicFile.IsFileError(e))
            {
                // A taken name (an earlier damaged copy) means the next counter; anything else is a real failure.
                if (File.Exists(target) || Directory.Exists(target)) continue;
                failure = e;
                break;
            }
        }
        // Writing now would destroy the only copy of the damaged data, so this run keeps it in memory only.
        _canWrite = false;
        Log.Error($"Preferences file {Path} is damaged: {problem}. It could not be moved aside ({failure?.Message ?? "no free name"}); " +
                  "preferences start empty and are not saved in this run.");
    }
}
