using Drawsmith;
using Easel;
using Easel.Device;
using Sdks.Max;

namespace Brevant.AdsMediation;

/// <summary>
/// What the ads layer takes from its host, one per engine: the ad network, and the device's network
/// reachability (the engine's application services). A host (the app, a test) hands the network in
/// with <see cref="Use"/> before the first advertisement; otherwise one is built from
/// content/sdk/ads.json on real time.
/// </summary>
public static class AdsPlatform
{
    private sealed class State
    {
        public MaxSdk? Sdk;
        public volatile bool Reachable = true;
    }

    private static readonly EngineLocal<State> States = new(() => new State());

    /// <summary>The settings file of the ad network, under the content folder.</summary>
    public const string SettingsPath = "sdk/ads.json";

    /// <summary>Uses this network for the current engine; the caller keeps it and disposes it.</summary>
    public static void Use(MaxSdk sdk) => States.Value.Sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>The ad network of the current engine.</summary>
    public static MaxSdk MaxSdk
    {
        get
        {
            var engine = Engine.Current;
            var state = States.Value;
            return state.Sdk ??= CreateSdk(engine, state);
        }
    }

    /// <summary>True while the device reports that it reaches the network. Main thread.</summary>
    public static bool IsNetworkReachable()
    {
        var engine = Engine.Current;
        var state = States.Value;
        var reachable = engine.App.Reachability != Reachability.NotReachable;
        state.Reachable = reachable;
        return reachable;
    }

    private static MaxSdk CreateSdk(Engine engine, State state)
    {
        var settings = MaxAdsSettings.Load(Path.Combine(engine.Resources.ContentRoot, SettingsPath), ToLog);
        var sdk = new MaxSdk(new MaxSdkOptions
        {
            Settings = settings,
            Logger = ToLog,
            // The network asks on its own threads; it reads the answer the main thread saw last.
            IsNetworkReachable = () => state.Reachable,
        });
        engine.FrameStarted += () => IsNetworkReachable();
        engine.Disposed += sdk.Dispose;
        return sdk;
    }

    private static void ToLog(MaxLogLevel level, string message)
    {
        switch (level)
        {
            case MaxLogLevel.Debug: Log.Debug(message); break;
            case MaxLogLevel.Info: Log.Info(message); break;
            case MaxLogLevel.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }
}
