using Brevant.AdsMediation;
using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>
/// Advertisements switched off for this player: the preference "NO_ADS" set to 1 (a maintainer's switch,
/// and where a purchase that removes the ads would write). While it is on, no start-up advertisement is
/// due and the ads manager refuses every advertisement.
/// </summary>
public static class AdsSuppression
{
    public const string NO_ADS = PreferenceKeys.NO_ADS;

    /// <summary>True while advertisements are switched off for this player.</summary>
    public static bool IsSuppressed => PlayerPrefs.GetInt(NO_ADS, 0) == 1;

    /// <summary>Makes the ads manager consult the switch; adding it twice does nothing.</summary>
    public static void Attach(AdsManager manager)
    {
        AdsManager.NoAdsDelegate check = Check;
        if (manager.noAds?.GetInvocationList().Contains(check) == true) return;
        manager.noAds += check;
    }

    private static bool Check() => IsSuppressed;
}
