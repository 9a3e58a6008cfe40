namespace Sdks.Services;

/// <summary>Severity of a message from a service stand-in.</summary>
public enum ServiceLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the service stand-ins report what they do. A host forwards <see cref="MessageLogged"/> to its own
/// log; while nobody listens, messages go to the console so that none is lost.
/// </summary>
public sealed class ServiceLog
{
    /// <summary>Raised for every message, on the thread that logged it (often a worker thread).</summary>
    public event Action<ServiceLogLevel, string>? MessageLogged;

    public void Debug(string message) => Write(ServiceLogLevel.Debug, message);

    public void Info(string message) => Write(ServiceLogLevel.Info, message);

    public void Warning(string message) => Write(ServiceLogLevel.Warning, message);

    public void Error(string message) => Write(ServiceLogLevel.Error, message);

    public void Write(ServiceLogLevel level, string message)
    {
        var listeners = MessageLogged;
        if (listeners is null)
        {
            Console.WriteLine($"[{level}] {message}");
            return;
        }
        listeners(level, message);
    }
}
