using System.Globalization;
using Drawsmith;
using Easel;

namespace Brevant.Utils;

/// <summary>
/// Appends selected log messages to a dated text file in the data folder ("log_yyyyMMdd.txt", the day
/// from the engine's wall clock, so a run that passes midnight starts a new file) and shows them as
/// toasts. Nothing is written or shown until a host calls <see cref="Initialize(LogSetting?)"/>. Messages may arrive on any thread (the setting
/// is changed on the main thread only); the logger's own messages never feed back into it.
/// </summary>
public static class ErrorLogger
{
    /// <summary>Path pattern of the files: data folder, local date.</summary>
    public const string FilePattern = "{0}/log_{1:yyyyMMdd}.txt";

    /// <summary>Seconds a logged message stays on screen as a toast.</summary>
    public const float ToastSeconds = 5f;

    private static readonly EngineLocal<Session> Sessions = new(() => new Session(Engine.Current));

    // Set while the logger itself logs, so its confirmations and failures are not logged again.
    [ThreadStatic] private static bool _inLogger;

    /// <summary>Which messages go to the file and to toasts, and in which builds.</summary>
    public sealed class LogSetting
    {
        public List<LogLevel> logTypesIncluded = new() { LogLevel.Error };
        public DebugModeFlag logFlag = DebugModeFlag.Always;
        public DebugModeFlag showToastFlag = DebugModeFlag.DevBuild;
    }

    /// <summary>The setting in use (the default one before <see cref="Initialize(LogSetting?)"/>).</summary>
    public static LogSetting logSetting => Sessions.Value.Setting;

    /// <summary>The message types that are logged.</summary>
    public static List<LogLevel> LogTypesIncluded
    {
        get => logSetting.logTypesIncluded;
        set => logSetting.logTypesIncluded = value ?? new List<LogLevel>();
    }

    /// <summary>
    /// Starts the logger with <paramref name="setting"/> (or the default one): the file when the setting's
    /// log flag applies, toasts when its toast flag applies; both stop when the application quits.
    /// Initialising again replaces the earlier registration.
    /// </summary>
    public static void Initialize(LogSetting? setting = null) => Sessions.Value.Start(setting ?? new LogSetting());

    /// <summary>Starts the logger for these message types, in every build or only in debug builds.</summary>
    public static void Initialize(IEnumerable<LogLevel> logTypesToInclude, bool onlyLogInDebugBuild) =>
        Initialize(new LogSetting
        {
            logTypesIncluded = logTypesToInclude.ToList(),
            logFlag = onlyLogInDebugBuild ? DebugModeFlag.DevBuild : DebugModeFlag.Always,
        });

    /// <summary>Writes the message to today's file when its type is included.</summary>
    public static void HandleLog(string logString, string stackTrace, LogLevel type) =>
        Sessions.Value.HandleLog(logString, stackTrace, type);

    /// <summary>True when messages of <paramref name="type"/> are logged.</summary>
    public static bool LogTypeIsIncluded(LogLevel type) => Sessions.Value.Includes(type);

    /// <summary>The file entry of one message: local time, message, type and stack trace.</summary>
    public static string CombineLogString(string logString, string stackTrace, LogLevel type) =>
        Sessions.Value.Combine(logString, stackTrace, type);

    /// <summary>Appends <paramref name="msg"/> and a line end to today's file.</summary>
    public static void LogToTextFile(string msg) => Sessions.Value.Append(msg);

    /// <summary>
    /// Shows the message as a toast when its type is included. The toast appears on the main thread at the
    /// start of the next frame, wherever the message was logged.
    /// </summary>
    public static void ShowToast(string logString, string stackTrace, LogLevel type) =>
        Sessions.Value.ShowToast(logString, type);

    /// <summary>Stops listening to messages and to the quit notification.</summary>
    public static void OnApplicationQuitting()
    {
        if (Sessions.TryGetValue(out var session)) session.Stop();
    }

    /// <summary>The logger of one engine: its setting, its data folder and clock, its registrations.</summary>
    private sealed class Session
    {
        private readonly Engine _engine;
        private readonly object _fileGate = new();
        private readonly Action<LogEntry> _fileListener;
        private readonly Action<LogEntry> _toastListener;
        private bool _started;

        public Session(Engine engine)
        {
            _engine = engine;
            _fileListener = e => HandleLog(e.Message, e.StackTrace ?? "", e.Level);
            _toastListener = e => ShowToast(e.Message, e.Level);
        }

        public LogSetting Setting { get; private set; } = new();

        public void Start(LogSetting setting)
        {
            Stop();
            Setting = setting;
            if (DebugManager.CheckDebugFlag(setting.logFlag)) _engine.MessageLogged += _fileListener;
            if (DebugManager.CheckDebugFlag(setting.showToastFlag)) _engine.MessageLogged += _toastListener;
            _engine.App.Quitting += Stop;
            _engine.Disposed += Stop;
            _started = true;
        }

        public void Stop()
        {
            if (!_started) return;
            _started = false;
            _engine.MessageLogged -= _fileListener;
            _engine.MessageLogged -= _toastListener;
            _engine.App.Quitting -= Stop;
            _engine.Disposed -= Stop;
        }

        public bool Includes(LogLevel type) => Setting.logTypesIncluded.Contains(type);

        public void HandleLog(string logString, string stackTrace, LogLevel type)
        {
            if (_inLogger || !Includes(type)) return;
            Append(Combine(logString, stackTrace, type));
        }

        public void ShowToast(string logString, LogLevel type)
        {
            if (_inLogger || !Includes(type)) return;
            var message = logString ?? "";
            _engine.Dispatcher.Enqueue(() =>
            {
                // A toast that cannot be shown logs the message as an error; that one is not shown again.
                _inLogger = true;
                try { ToastMessage.ShowMessage(message, ToastSeconds); }
                finally { _inLogger = false; }
            });
        }

        public string Combine(string logString, string stackTrace, LogLevel type) =>
            string.Format(CultureInfo.InvariantCulture, "{0:u}: {1}\nLog type: {2}.\nStack trace:\n{3}\n",
                _engine.LocalNow, logString, type, stackTrace);

        public void Append(string msg)
        {
            var path = string.Format(CultureInfo.InvariantCulture, FilePattern, _engine.Data.Path, _engine.LocalNow);
            var wasInLogger = _inLogger;
            _inLogger = true;
            try
            {
                lock (_fileGate)
                {
                    _engine.Data.EnsureExists();
                    File.AppendAllText(path, msg + Environment.NewLine);
                }
                Log.Info("Message logged to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"ErrorLogger: could not write {path}: {e.Message}");
            }
            finally
            {
                _inLogger = wasInLogger;
            }
        }
    }
}
