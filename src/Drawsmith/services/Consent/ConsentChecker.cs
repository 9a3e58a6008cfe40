using Drawsmith;
using Drawsmith.Services;
using Easel;
using Sdks.Consent;

namespace Brevant.Ump;

/// <summary>
/// Reads the device's stored consent decision through the maker's consent helper
/// ("com.brevant.umputils.ConsentChecker"). Every answer is read afresh; it is unknown when nothing is
/// stored or the helper fails (the failure is logged). Per engine.
/// </summary>
public static class ConsentChecker
{
    private static readonly EngineLocal<State> States = new(() => new State());

    /// <summary>Takes the app's consent storage (the helper's activity) once.</summary>
    public static void Initialize()
    {
        var state = States.Value;
        if (state.Initialized) return;
        state.Activity = ServiceHost.Current.ConsentStore;
        state.Initialized = true;
    }

    /// <summary>True when the stored consent allows ads to be requested; unknown when nothing is stored.</summary>
    public static bool? GetCanShowAds() => Ask(AndroidConsentChecker.canShowAds, "canShowAds");

    /// <summary>True when the GDPR applies to this user; unknown when not known.</summary>
    public static bool? IsGdpr() => Ask(AndroidConsentChecker.isGDPR, "isGDPR");

    private static bool? Ask(Func<ConsentStore, bool?> call, string what)
    {
        try
        {
            Initialize();
            return call(States.Value.Activity!);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{AndroidConsentChecker.JavaClassName}.{what} failed; the answer is unknown");
            return null;
        }
    }

    private sealed class State
    {
        public ConsentStore? Activity;
        public bool Initialized;
    }
}
