using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// Every call the ads layer makes into remote configuration, analytics, attribution and the game's
/// ad-error log, in one place. Until those services are connected, each is a link a host fills in;
/// a call whose link is missing is logged once and answers neutrally.
/// </summary>
internal static class AdsServices
{
    /// <summary>The links of one engine.</summary>
    internal sealed class Links
    {
        /// <summary>Registers a callback for every ended fetch of the remote configuration (at once if one ended).</summary>
        public Action<Action<object?, bool>>? CheckAndHandleFetchConfig;

        /// <summary>A remote configuration text, or the default given.</summary>
        public Func<string, string?, string?>? GetString;

        /// <summary>An analytics event with its parameters in order (string, int or double values).</summary>
        public Action<string, IReadOnlyList<KeyValuePair<string, object>>>? LogEvent;

        /// <summary>An advertising revenue report to attribution: value, currency, event name, extra data.</summary>
        public Action<double, string, string, Dictionary<string, string>>? TrackRevenueMAX;

        /// <summary>The game's ad-error log: message, placement text.</summary>
        public Action<string, string>? LogAdsError;

        internal readonly HashSet<string> ReportedMissing = [];
    }

    internal static Links Current => EngineLocal<Links>.Current;

    public static void CheckAndHandleFetchConfig(Action<object?, bool> callback) =>
        Run(Current.CheckAndHandleFetchConfig, "remote configuration", link => link(callback));

    public static string? GetString(string key, string? defaultValue)
    {
        var value = defaultValue;
        Run(Current.GetString, "remote configuration", link => value = link(key, defaultValue));
        return value;
    }

    public static void LogEvent(string name, params KeyValuePair<string, object>[] parameters) =>
        Run(Current.LogEvent, "analytics", link => link(name, parameters));

    public static void TrackRevenueMAX(double value, string currencyCode, string eventName, Dictionary<string, string> additionalData) =>
        Run(Current.TrackRevenueMAX, "attribution", link => link(value, currencyCode, eventName, additionalData));

    public static void LogAdsError(string message, string placementName) =>
        Run(Current.LogAdsError, "ad-error log", link => link(message, placementName));

    private static void Run<T>(T? link, string service, Action<T> call) where T : Delegate
    {
        if (link is null)
        {
            var links = Current;
            lock (links.ReportedMissing)
            {
                if (links.ReportedMissing.Add(service)) Log.Warning($"Ads: the {service} service is not connected; its calls are skipped");
            }
            return;
        }
        try { call(link); }
        catch (Exception e) { Log.Exception(e, $"Ads: a call into the {service} service failed"); }
    }
}
