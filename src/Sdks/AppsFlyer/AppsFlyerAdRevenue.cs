using Sdks.Services;

namespace Sdks.AppsFlyer;

/// <summary>
/// The attribution SDK's ad-revenue module: each reported revenue becomes an "ad_revenue" line in
/// <c>attribution.jsonl</c>. Revenue is reported on the ad network's thread, so every call is thread-safe.
/// </summary>
public sealed class AppsFlyerAdRevenue
{
    private readonly ServiceContext _context;
    private readonly Journal _journal;
    private int _started;

    public AppsFlyerAdRevenue(ServiceContext context)
    {
        _context = context;
        _journal = new Journal(context, AppsFlyerSdk.FileName, "attribution");
    }

    /// <summary>Debug mode echoes every journal line to the log.</summary>
    public void SetIsDebug(bool on) => _journal.Echo = on || _context.Settings.Debug;

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
            return;
        _journal.Write("ad_revenue_start", _ => { });
    }

    /// <summary>Records one revenue in currency units; dropped (with a warning) before <see cref="Start"/>.</summary>
    public void LogAdRevenue(
        string monetizationNetwork,
        MediationNetwork mediationNetwork,
        double eventRevenue,
        string revenueCurrency,
        IReadOnlyDictionary<string, string>? additionalParameters)
    {
        if (Volatile.Read(ref _started) == 0)
        {
            _context.Log.Warning($"AppsFlyer ad revenue from '{monetizationNetwork}' before the module started was dropped.");
            return;
        }
        _journal.Write("ad_revenue", writer =>
        {
            writer.WriteString("network", monetizationNetwork);
            writer.WriteString("mediation", mediationNetwork.ToString());
            writer.WritePropertyName("revenue");
            Journal.WriteDouble(writer, eventRevenue);
            writer.WriteString("currency", revenueCurrency);
            Journal.WriteStringMap(writer, "params", additionalParameters);
        });
    }
}
