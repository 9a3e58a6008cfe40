using System.Globalization;
using Easel;
using Sdks.AppsFlyer;
using static Drawsmith.Services.EventNameRules;

namespace Drawsmith.Services;

/// <summary>Events and ad revenue. Everything here is dropped silently before <see cref="Initialize"/>.</summary>
public sealed partial class AppsFlyerWrapper
{
    private const string RevenueFormat = "0.0000000";

    // Keys the revenue report sets itself; a caller's additional data may not replace them.
    private static readonly string[] ReservedRevenueKeys = ["af_quantity", "af_content_type", "af_currency", REVENUE_PARAM_NAME];

    /// <summary>An event without values: one entry whose key and value are empty.</summary>
    public static void LogEvent(string name) => LogEvent(name, "", "");

    /// <summary>An event with one value.</summary>
    public static void LogEvent(string name, string paramName, string value)
    {
        if (!Initialized) return;
        CheckEventNameValid(name, "");
        Send(name, new Dictionary<string, string> { [paramName ?? ""] = value ?? "" });
    }

    /// <summary>An event with one integer value, sent as its decimal text.</summary>
    public static void LogEvent(string name, string paramName, int value) =>
        LogEvent(name, paramName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An event with one double value, sent as its text in the default number format.</summary>
    public static void LogEvent(string name, string paramName, double value) =>
        LogEvent(name, paramName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An event with a map of values, sent as it is.</summary>
    public static void LogEvent(string name, Dictionary<string, string> values)
    {
        if (!Initialized) return;
        CheckEventNameValid(name, "");
        Send(name, values);
    }

    /// <summary>
    /// Debug runs only: writes an argument exception to the console for a name over 40 characters and for
    /// one that breaks the name pattern (answering false). Nothing goes to crash reporting.
    /// </summary>
    public static bool CheckEventNameValid(string? eventName, string? paramName)
    {
        if (!Engine.Current.App.IsDebugBuild) return true;
        var valid = true;
        if (TooLong(eventName, MaxNameLength) || TooLong(paramName, MaxNameLength))
        {
            Log.Exception(new ArgumentException("Event '" + eventName + "' with param '" + paramName + "' exceeds 40 characters"));
            valid = false;
        }
        if (!IsValidName(eventName) || (!string.IsNullOrEmpty(paramName) && !IsValidName(paramName)))
        {
            Log.Exception(new ArgumentException("Event '" + eventName + "' with param '" + paramName + "' contains invalid characters"));
            return false;
        }
        return valid;
    }

    /// <summary>
    /// Reports one paid impression of the ad network, <paramref name="value"/> in currency units: an
    /// ad-revenue record and, with <see cref="logAdRevenueAsEvent"/>, the event <paramref name="eventName"/>
    /// ("show_ad" when empty) with the same values plus currency and revenue. May be called on the
    /// network's thread.
    /// </summary>
    public static void TrackRevenueMAX(double value, string currencyCode, string eventName, Dictionary<string, string>? additionalData) =>
        TrackRevenue(value, currencyCode, eventName, additionalData, "max_revenue", "max", MediationNetwork.AppLovinMax,
            formatted => string.Format(CultureInfo.InvariantCulture, "AppsFlyer tracked {0} {1}", value, currencyCode));

    /// <summary>As <see cref="TrackRevenueMAX"/> for a value in micro-units of the currency reported through AdMob.</summary>
    public static void TrackRevenueAdmob(double value, string currencyCode, string eventName, Dictionary<string, string>? additionalData) =>
        TrackRevenue(value / 1_000_000d, currencyCode, eventName, additionalData, "admob_revenue", "admob", MediationNetwork.GoogleAdMob,
            formatted => "AppsFlyer tracked " + formatted + " " + currencyCode);

    /// <summary>The revenue text of a report: seven decimals, rounded, with a point.</summary>
    public static string FormatRevenue(double value) => value.ToString(RevenueFormat, CultureInfo.InvariantCulture);

    private static void TrackRevenue(
        double value,
        string currencyCode,
        string eventName,
        Dictionary<string, string>? additionalData,
        string contentType,
        string networkName,
        MediationNetwork mediation,
        Func<string, string> trackedLine)
    {
        var revenue = States.Value.AdRevenue;
        if (!Initialized || revenue is null) return;
        var formatted = FormatRevenue(value);
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_quantity"] = "1",
            ["af_content_type"] = contentType,
        };
        foreach (var (key, extra) in additionalData ?? [])
        {
            if (key is null || ReservedRevenueKeys.Contains(key))
                Log.Warning($"AppsFlyer revenue: the additional key '{key}' is set by the report itself and is dropped.");
            else
                values[key] = extra ?? "";
        }
        revenue.LogAdRevenue(networkName, mediation, value, currencyCode, new Dictionary<string, string>(values, StringComparer.Ordinal));
        if (logAdRevenueAsEvent)
        {
            values["af_currency"] = currencyCode;
            values[REVENUE_PARAM_NAME] = formatted;
            LogEvent(string.IsNullOrEmpty(eventName) ? "show_ad" : eventName, values);
        }
        Log.Info(trackedLine(formatted));
    }

    private static void Send(string name, Dictionary<string, string> values) => States.Value.Sdk?.SendEvent(name, values);
}
