using Drawsmith;
using Easel;

namespace Brevant.AdsMediation;

/// <summary>
/// The one call of the ads layer into the game's ad-error log (the error popups' handler), which the
/// game's popup screens own. Until they connect it, a call is logged once and skipped.
/// </summary>
internal static class AdsServices
{
    /// <summary>The links of one engine.</summary>
    internal sealed class Links
    {
        /// <summary>The game's ad-error log: message, placement text.</summary>
        public Action<string, string>? LogAdsError;

        internal bool ReportedMissing;
    }

    private static readonly EngineLocal<Links> States = new(() => new Links());

    internal static Links Current => States.Value;

    public static void LogAdsError(string message, string placementName)
    {
        var links = Current;
        if (links.LogAdsError is not { } link)
        {
            if (!links.ReportedMissing) Log.Warning("Ads: the ad-error log is not connected; ad errors are only logged here");
            links.ReportedMissing = true;
            return;
        }
        try { link(message, placementName); }
        catch (Exception e) { Log.Exception(e, "Ads: the ad-error log failed"); }
    }
}
