using System.Globalization;
using Easel;
using Sdks.Firebase.Analytics;
using static Drawsmith.Services.EventNameRules;

namespace Drawsmith.Services;

/// <summary>Events, screen views, user properties and crash-report data.</summary>
public sealed partial class FirebaseManager
{
    /// <summary>An event without parameters.</summary>
    public static void LogEvent(string name)
    {
        CheckEventNameValid(name, null, null);
        LogConsole(name, "", null);
        if (CheckInit()) Analytics?.LogEvent(name);
        else Log.Info(NotReadyMessage);
    }

    /// <summary>An event with one string parameter.</summary>
    public static void LogEvent(string name, string paramName, string value)
    {
        CheckEventNameValid(name, paramName, value);
        LogConsole(name, paramName, value);
        if (CheckInit()) Analytics?.LogEvent(name, paramName, value);
        else Log.Info(NotReadyMessage);
    }

    /// <summary>An event with one integer parameter; dropped silently before Firebase is ready.</summary>
    public static void LogEvent(string name, string paramName, int value)
    {
        CheckEventNameValid(name, paramName, null);
        LogConsole(name, paramName, value);
        if (CheckInit()) Analytics?.LogEvent(name, paramName, (long)value);
    }

    /// <summary>An event with one double parameter; dropped silently before Firebase is ready.</summary>
    public static void LogEvent(string name, string paramName, double value)
    {
        CheckEventNameValid(name, paramName, null);
        LogConsole(name, paramName, value);
        if (CheckInit()) Analytics?.LogEvent(name, paramName, value);
    }

    /// <summary>An event with several parameters (a string, integer or double value each).</summary>
    public static void LogEvent(string name, params Parameter[] parameters)
    {
        CheckEventNameValid(name, null, null);
        if (CheckInit()) Analytics?.LogEvent(name, parameters);
        else Log.Info(NotReadyMessage);
    }

    /// <summary>The game's release event: "game_event_release" with one string parameter.</summary>
    public static void LogGameEvent(string paramName, string value) => LogEvent("game_event_release", paramName, value);

    /// <summary>Firebase's standard screen-view event with the screen's name and class.</summary>
    public static void LogScreenView(string screenName, string screenClass)
    {
        if (!CheckInit())
        {
            Log.Info(NotReadyMessage);
            return;
        }
        Analytics?.LogEvent(
            FirebaseAnalytics.EventScreenView,
            new Parameter(FirebaseAnalytics.ParameterScreenName, screenName),
            new Parameter(FirebaseAnalytics.ParameterScreenClass, screenClass));
        LogConsole(FirebaseAnalytics.EventScreenView, FirebaseAnalytics.ParameterScreenName, screenName);
    }

    /// <summary>Sets an analytics user property; dropped before Firebase is ready.</summary>
    public static void SetUserProperties(string name, string property)
    {
        if (CheckInit()) Analytics?.SetUserProperty(name, property);
    }

    /// <summary>Sets a crash-report custom key; dropped before Firebase is ready.</summary>
    public static void SetCustomKey(string key, string value)
    {
        if (CheckInit()) Crashlytics?.SetCustomKey(key, value);
    }

    /// <summary>Adds a line to the crash-report log; dropped before Firebase is ready.</summary>
    public static void LogCrashlytics(string message)
    {
        if (CheckInit()) Crashlytics?.Log(message);
    }

    /// <summary>Reports a non-fatal exception once Firebase is ready; writes it to the console too when asked, ready or not.</summary>
    public static void LogException(Exception exception, bool logToConsole)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (CheckInit()) Crashlytics?.LogException(exception);
        if (logToConsole) Log.Exception(exception);
    }

    /// <summary>
    /// Debug runs only: checks the event name, the parameter name and a string value against the naming
    /// rules, reporting each broken rule as a non-fatal exception. Release runs answer true at once.
    /// Empty or absent parameter names and values are not checked.
    /// </summary>
    public static bool CheckEventNameValid(string? eventName, string? paramName, string? value)
    {
        if (!isDebugBuild) return true;
        var valid = true;
        if (TooLong(eventName, MaxNameLength) || TooLong(paramName, MaxNameLength))
        {
            LogException(new ArgumentException("Event '" + eventName + "', '" + paramName + "' name exceeds 40 characters"), true);
            valid = false;
        }
        if (TooLong(value, MaxValueLength))
        {
            LogException(new ArgumentException("Event '" + eventName + "', '" + paramName + "', param value '" + value + "' exceeds 100 characters"), true);
            valid = false;
        }
        if (!IsValidName(eventName) || (!string.IsNullOrEmpty(paramName) && !IsValidName(paramName)))
        {
            LogException(new ArgumentException("Event '" + eventName + "' with param '" + paramName + "' contains invalid characters"), true);
            return false;
        }
        return valid;
    }

    /// <summary>Debug echo of one event, when the instance's <see cref="logConsolePlayerDebug"/> is on.</summary>
    public static void LogConsole(string? name, string? paramName, object? value)
    {
        var shared = States.Value;
        if (!shared.IsDebugBuild || shared.Instance is not { IsDestroyed: false, logConsolePlayerDebug: true }) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, EchoFormat, name, paramName, value));
    }
}
