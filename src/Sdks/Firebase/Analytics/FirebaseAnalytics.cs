using Sdks.Services;

namespace Sdks.Firebase.Analytics;

/// <summary>
/// The analytics client. Each event, screen view and user property becomes one JSON line in
/// <c>analytics.jsonl</c> in the data folder, with parameters keeping their JSON types; a debug run also
/// echoes each line to the log. Safe to call from any thread.
/// </summary>
public sealed class FirebaseAnalytics
{
    /// <summary>Name of the standard screen-view event.</summary>
    public const string EventScreenView = "screen_view";

    /// <summary>Standard screen-view parameter: the screen's name.</summary>
    public const string ParameterScreenName = "screen_name";

    /// <summary>Standard screen-view parameter: the screen's class.</summary>
    public const string ParameterScreenClass = "screen_class";

    public const string FileName = "analytics.jsonl";

    private readonly Journal _journal;
    private readonly ServiceLog _log;

    internal FirebaseAnalytics(ServiceContext context)
    {
        _journal = new Journal(context, FileName, "analytics");
        _log = context.Log;
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public void LogEvent(string name, string parameterName, string? parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    public void LogEvent(string name, params Parameter[]? parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            _log.Warning("Analytics: an event without a name was dropped.");
            return;
        }
        _journal.Write("event", writer =>
        {
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            foreach (var parameter in parameters ?? [])
            {
                if (parameter is null || string.IsNullOrEmpty(parameter.Name))
                    _log.Warning($"Analytics: a parameter without a name was dropped from '{name}'.");
                else
                    parameter.WriteTo(writer);
            }
            writer.WriteEndObject();
        });
    }

    /// <summary>Sets a user property; a null value clears it.</summary>
    public void SetUserProperty(string name, string? property)
    {
        if (string.IsNullOrEmpty(name))
        {
            _log.Warning("Analytics: a user property without a name was dropped.");
            return;
        }
        _journal.Write("user_property", writer =>
        {
            writer.WriteString("name", name);
            writer.WriteString("value", property);
        });
    }
}
