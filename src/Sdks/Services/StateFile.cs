using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sdks.Services;

/// <summary>
/// Small JSON state files of the stand-ins (identifiers, fetched configuration, consent). Writes go to a
/// temporary file that is flushed to disk and renamed over the old one, so a crash never leaves half a
/// file; a damaged file is set aside (renamed to *.damaged) and the service starts fresh. Writers of one
/// path in this process take one lock, so a write that must not replace an existing file is decided once.
/// </summary>
internal static class StateFile
{
    private static readonly ConcurrentDictionary<string, object> s_locks = new(StringComparer.Ordinal);

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static T? Read<T>(string path, ServiceLog log, string what) where T : class
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what}: could not read {path} ({e.Message}); starting without it.");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            log.Warning($"{what}: {path} is damaged ({e.Message}); it is set aside and the service starts fresh.");
            SetAside(path, log, what);
            return null;
        }
    }

    /// <summary>Writes <paramref name="value"/> atomically. With <paramref name="replace"/> false an existing
    /// file is left as it is and the result is false, so two writers never both create the same state.</summary>
    public static bool Write<T>(string path, T value, ServiceLog log, string what, bool replace = true)
    {
        var full = Path.GetFullPath(path);
        var temp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, value, Options);
                stream.Flush(flushToDisk: true);
            }
            // Moving without replacing is not atomic on every platform, so the check and the move share a lock.
            lock (s_locks.GetOrAdd(full, _ => new object()))
            {
                if (!replace && File.Exists(full))
                {
                    TryDelete(temp);
                    return false;
                }
                File.Move(temp, full, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what}: could not write {path} ({e.Message}).");
            TryDelete(temp);
            return false;
        }
    }

    private static void SetAside(string path, ServiceLog log, string what)
    {
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what}: could not set {path} aside ({e.Message}).");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next write uses a new name.
        }
    }
}
