using System.Collections.Immutable;

namespace Easel;

/// <summary>Severity of a log message.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged message, as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// Process-wide log. Messages go to the console (debug messages only when <see cref="Verbose"/>), to the
/// listeners of <see cref="MessageLogged"/> in the logging flow and to the running engine's
/// (<see cref="Engine.MessageLogged"/>). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<FlowMark?> Marks = new();
    private static ImmutableArray<Listener> _listeners = [];

    /// <summary>
    /// Raised on the logging thread for every message logged in the flow that subscribed: its thread
    /// from then on and every task and thread started from it afterwards. Two flows side by side (two
    /// tests) each hear only their own messages.
    /// </summary>
    public static event Action<LogEntry>? MessageLogged
    {
        add
        {
            if (value is null) return;
            // The mark stays on the subscribing flow (a synchronous accessor does not restore the context).
            var mark = new FlowMark(Marks.Value);
            Marks.Value = mark;
            ImmutableInterlocked.Update(ref _listeners, static (list, l) => list.Add(l), new Listener(value, mark));
        }
        remove
        {
            if (value is null) return;
            ImmutableInterlocked.Update(ref _listeners, static (list, handler) =>
            {
                for (var i = list.Length - 1; i >= 0; i--)
                    if (list[i].Handler == handler) return list.RemoveAt(i);
                return list;
            }, value);
        }
    }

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
        var entry = new LogEntry(level, message, stackTrace);
        var listeners = _listeners;
        if (!listeners.IsEmpty)
        {
            var flow = Marks.Value;
            foreach (var listener in listeners)
                if (listener.Mark.IsIn(flow)) Tell(listener.Handler, entry);
        }
        if (Engine.IsRunning && Engine.Current.LogHandlers is { } engineHandlers)
            foreach (var handler in engineHandlers.GetInvocationList()) Tell((Action<LogEntry>)handler, entry);
    }

    private static void Tell(Action<LogEntry> handler, LogEntry entry)
    {
        try { handler(entry); }
        catch (Exception e) { if (!Quiet) Console.Error.WriteLine($"[Error] log listener failed: {e.Message}"); }
    }

    private sealed record Listener(Action<LogEntry> Handler, FlowMark Mark);

    /// <summary>One subscription's stamp on its flow; a flow carries the stamps of every subscription made in it or before it.</summary>
    private sealed class FlowMark(FlowMark? outer)
    {
        public bool IsIn(FlowMark? flow)
        {
            for (var m = flow; m is not null; m = m.Outer)
                if (ReferenceEquals(m, this)) return true;
            return false;
        }

        private FlowMark? Outer { get; } = outer;
    }
}
