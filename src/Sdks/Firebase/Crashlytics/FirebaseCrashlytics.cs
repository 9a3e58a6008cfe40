using Sdks.Services;

namespace Sdks.Firebase.Crashlytics;

/// <summary>
/// Crash reporting: custom keys, log lines and non-fatal exceptions go to <c>crash.jsonl</c> in the data
/// folder. Each non-fatal report also carries the keys set so far and the most recent log lines, as a
/// crash report does. Safe to call from any thread.
/// </summary>
public sealed class FirebaseCrashlytics
{
    public const string FileName = "crash.jsonl";

    /// <summary>How many recent log lines a non-fatal report carries.</summary>
    public const int ReportedLogLines = 64;

    private readonly Journal _journal;
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Queue<string> _recentLines = new();

    internal FirebaseCrashlytics(ServiceContext context) =>
        _journal = new Journal(context, FileName, "crash");

    public void SetCustomKey(string key, string? value)
    {
        lock (_gate)
            _keys[key ?? ""] = value ?? "";
        _journal.Write("custom_key", writer =>
        {
            writer.WriteString("key", key);
            writer.WriteString("value", value);
        });
    }

    public void Log(string? message)
    {
        lock (_gate)
        {
            _recentLines.Enqueue(message ?? "");
            if (_recentLines.Count > ReportedLogLines)
                _recentLines.Dequeue();
        }
        _journal.Write("log", writer => writer.WriteString("message", message));
    }

    public void LogException(Exception? exception)
    {
        if (exception is null)
            return;
        KeyValuePair<string, string>[] keys;
        string[] lines;
        lock (_gate)
        {
            keys = [.. _keys];
            lines = [.. _recentLines];
        }
        _journal.Write("non_fatal", writer =>
        {
            writer.WriteString("exception", exception.GetType().FullName);
            writer.WriteString("message", exception.Message);
            writer.WriteString("stack", exception.StackTrace ?? "");
            Journal.WriteStringMap(writer, "keys", keys);
            writer.WriteStartArray("logs");
            foreach (var line in lines)
                writer.WriteStringValue(line);
            writer.WriteEndArray();
        });
    }
}
