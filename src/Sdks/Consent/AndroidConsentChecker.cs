namespace Sdks.Consent;

/// <summary>
/// Stand-in for the maker's Android helper class "com.brevant.umputils.ConsentChecker": it reads back the
/// consent state that the consent platform stored. Where the device class returns a plain boolean, these
/// answer null when nothing is stored, so the caller's tri-state answer becomes unknown without an exception.
/// </summary>
public static class AndroidConsentChecker
{
    /// <summary>Name of the Android class this stands in for.</summary>
    public const string JavaClassName = "com.brevant.umputils.ConsentChecker";

    /// <summary>True when the stored consent allows ads to be requested; null when nothing is stored.
    /// <paramref name="activity"/> is the app's consent storage, which the device class reaches through its activity.</summary>
    public static bool? canShowAds(ConsentStore activity) => activity.Read()?.AllowsAds;

    /// <summary>True when the GDPR applies to this user; null when nothing is stored.</summary>
    public static bool? isGDPR(ConsentStore activity) => activity.Read()?.GdprApplies;
}
