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
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keeping quotes and non-ASCII text readable helps whoever opens it.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DataFolder _folder;
    private readonly Func<DateTime> _localTime;
    private bool _canWrite = true;
    private bool _lastWriteFailed;

    public PreferencesFile(DataFolder folder, string fileName, Func<DateTime> localTime)
    {
        _folder = folder;
        _localTime = localTime;
        Path = folder.FileIn(fileName);
    }

    public string Path { get; }

    private string TempPath => Path + ".tmp";

    /// <summary>Fills <paramref name="values"/> from the file; a damaged file is set aside and nothing is filled.</summary>
    public void Load(Dictionary<string, object> values)
    {
        // A temporary file is only ever a write that never reached its rename; the target is the truth.
        TryDelete(TempPath);
        if (!File.Exists(Path)) return;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(Path), values);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem is null) return;
        values.Clear();
        SetAside(problem);
    }

    /// <summary>Writes every value; false (logged) when the file could not be written.</summary>
    public bool Write(IReadOnlyDictionary<string, object> values)
    {
        if (!_canWrite) return false;
        try
        {
            _folder.EnsureExists();
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize(values));
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Logged once per run of failures: the engine retries at the end of every frame.
            if (!_lastWriteFailed)
                Log.Warning($"Preferences: could not save {Path} ({e.Message}); the values stay in memory and the next flush tries again.");
            _lastWriteFailed = true;
            TryDelete(TempPath);
            return false;
        }
        if (_lastWriteFailed) Log.Info($"Preferences: saved {Path} again.");
        _lastWriteFailed = false;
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

    /// <summary>Reads the file's bytes into <paramref name="values"/>; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> values)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"its top level is {root.ValueKind}, not an object";
            foreach (var section in root.EnumerateObject())
            {
                var problem = section.Name switch
                {
                    IntsSection => ReadSection(section.Value, values, ReadInt),
                    FloatsSection => ReadSection(section.Value, values, ReadFloat),
                    StringsSection => ReadSection(section.Value, values, ReadString),
                    _ => "it has an unknown section",
                };
                if (problem is not null) return $"{problem} (section \"{section.Name}\")";
            }
            return null;
        }
        // Invalid UTF-8 inside a string only shows when the string is decoded.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    private static string? ReadSection(JsonElement section, Dictionary<string, object> values, Func<JsonElement, object?> read)
    {
        if (section.ValueKind != JsonValueKind.Object) return "a section is not an object";
        foreach (var entry in section.EnumerateObject())
        {
            var value = read(entry.Value);
            if (value is null) return $"the value of \"{entry.Name}\" has the wrong type";
            if (!values.TryAdd(entry.Name, value)) return $"the key \"{entry.Name}\" appears twice";
        }
        return null;
    }

    private static object? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : null;

    private static object? ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) ? v : null;

    private static object? ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>Moves the damaged file to a fresh name beside it; never overwrites an earlier copy.</summary>
    private void SetAside(string problem)
    {
        var stamp = _localTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{Path}.damaged-{stamp}";
        Exception? failure = null;
        for (var counter = 0; counter < 1000 && failure is null; counter++)
        {
            var target = counter == 0 ? baseName : $"{baseName}-{counter}";
            try
            {
                File.Move(Path, target, overwrite: false);
                Log.Warning($"Preferences file {Path} is damaged: {problem}. It was moved to {target}; preferences start empty.");
                return;
            }
            catch (Exception e) when (IsFileError(e))
            {
                // A taken name (an earlier damaged copy) means the next counter; anything else is a real failure.
                if (!File.Exists(target) && !Directory.Exists(target)) failure = e;
            }
        }
        // Writing now would destroy the only copy of the damaged data, so this run keeps it in memory only.
        _canWrite = false;
        Log.Error($"Preferences file {Path} is damaged: {problem}. It could not be moved aside ({failure?.Message ?? "no free name"}); " +
                  "preferences start empty and are not saved in this run.");
    }

    private static void TryDelete(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning($"Preferences: could not remove the leftover file {path} ({e.Message}).");
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
