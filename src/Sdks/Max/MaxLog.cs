namespace Sdks.Max;

/// <summary>Severity of a message of the ad network.</summary>
public enum MaxLogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Routes the network's messages to the host's logger (or the console when none is given).
/// Debug messages pass only with verbose logging on.
/// </summary>
internal sealed class MaxLog(Action<MaxLogLevel, string>? sink)
{
    private const string Prefix = "[MAX] ";

    public bool Verbose { get; set; }

    public void Debug(string message) { if (Verbose) Write(MaxLogLevel.Debug, message); }
    public void Info(string message) => Write(MaxLogLevel.Info, message);
    public void Warning(string message) => Write(MaxLogLevel.Warning, message);
    public void Error(string message) => Write(MaxLogLevel.Error, message);

    private void Write(MaxLogLevel level, string message)
    {
        if (sink is null)
        {
            var writer = level >= MaxLogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"[{level}] {Prefix}{message}");
            return;
        }
        try { sink(level, Prefix + message); }
        catch (Exception e) { Console.Error.WriteLine($"[Error] {Prefix}log sink failed: {e.Message}"); }
    }
}
