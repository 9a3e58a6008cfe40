namespace Easel;

/// <summary>Severity of a log message.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged message, as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// Process-wide log. Messages go to the console (debug messages only when <see cref="Verbose"/>)
/// and to every listener of <see cref="MessageLogged"/>. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Prints debug-level messages to the console too.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Keeps the console quiet (tests); listeners still hear everything.</summary>
    public static bool Quiet { get; set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message, null);
    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, Environment.StackTrace);

    /// <summary>Logs an exception as an error with its own stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Error, text, exception.StackTrace);
    }

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (!Quiet && (level != LogLevel.Debug || Verbose))
        {
            lock (Gate)
            {
                var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
                // A console that cannot be written (a full disk behind a redirect, a closed pipe) costs the line, not the game.
                try { writer.WriteLine($"[{level}] {message}"); }
                catch (IOException) { }
            }
        }
        var handlers = MessageLogged;
        if (handlers is null) return;
        var entry = new LogEntry(level, message, stackTrace);
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<LogEntry>)handler)(entry); }
            catch (Exception e) { if (!Quiet) Console.Error.WriteLine($"[Error] log listener failed: {e.Message}"); }
        }
    }
}
