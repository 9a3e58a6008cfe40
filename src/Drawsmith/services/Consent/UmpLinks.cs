using Drawsmith;
using Easel;
using Sdks.Max;

namespace Brevant.Ump;

/// <summary>
/// The calls the consent flow makes into the ads layer (start the ads manager, which initialises the MAX
/// SDK; ask the MAX adapter whether the SDK has finished initialising) and into the screen manager (its
/// loading overlay), in one place. Each is a link the host fills in; a call whose link is missing is
/// logged once and does nothing, so the start-up routine then waits out its budget.
/// </summary>
internal static class UmpLinks
{
    private static readonly EngineLocal<Links> States = new(() => new Links());

    internal static Links Current => States.Value;

    /// <summary>Starts the ads manager (and with it the MAX SDK, which runs the consent flow where required).</summary>
    public static void InitializeAds() => Run(Current.InitializeAds, "ads manager", link => link());

    /// <summary>Calls back with the SDK configuration once the MAX SDK has initialised (at once if it has),
    /// or with none at once when its initialisation failed. Main thread.</summary>
    public static void CheckAdsInitialized(Action<MaxSdkBase.SdkConfiguration?> callback) =>
        Run(Current.CheckAdsInitialized, "MAX adapter", link => link(callback));

    /// <summary>Shows or hides the screen manager's loading overlay. Main thread.</summary>
    public static void LoadingAnimation(bool active) => Run(Current.LoadingAnimation, "loading overlay", link => link(active));

    private static void Run<T>(T? link, string what, Action<T> call) where T : Delegate
    {
        if (link is null)
        {
            if (Current.ReportedMissing.Add(what)) Log.Warning($"Consent: the {what} is not connected; its calls are skipped");
            return;
        }
        try
        {
            call(link);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Consent: a call into the {what} failed");
        }
    }

    /// <summary>The links of one engine.</summary>
    internal sealed class Links
    {
        public Action? InitializeAds;
        public Action<Action<MaxSdkBase.SdkConfiguration?>>? CheckAdsInitialized;
        public Action<bool>? LoadingAnimation;
        public readonly HashSet<string> ReportedMissing = [];
    }
}
