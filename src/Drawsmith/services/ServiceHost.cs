using Brevant.AdsMediation;
using Easel;
using Easel.Device;
using Sdks.AppsFlyer;
using Sdks.Consent;
using Sdks.Firebase;
using Sdks.Firebase.RemoteConfig;
using Sdks.Max;
using Sdks.Services;

namespace Drawsmith.Services;

/// <summary>
/// The service SDKs of one engine: the Firebase app, the attribution SDK with its ad-revenue module and
/// the consent platform with its store. The app builds it once from the bundled settings (<see cref="Start"/>);
/// a test hands in its own settings, clock and dialog (<see cref="Use"/>). The facades reach their SDK
/// objects only through <see cref="Current"/>. The SDKs' messages go to the engine's log.
/// </summary>
public sealed class ServiceHost
{
    private static readonly EngineLocal<Slot> Hosts = new(() => new Slot());

    private ServiceHost(ServiceSettings settings, TimeProvider? time, IConsentDialogPresenter? presenter)
    {
        var log = new ServiceLog();
        log.MessageLogged += Forward;
        Context = new ServiceContext(settings, log, time);
        Firebase = new FirebaseApp(Context);
        AppsFlyer = new AppsFlyerSdk(Context);
        AdRevenue = new AppsFlyerAdRevenue(Context);
        ConsentStore = new ConsentStore(Context);
        ConsentPlatform = new ConsentPlatform(Context, ConsentStore, presenter ?? new HeadlessConsentDialogPresenter(Context));
    }

    public ServiceContext Context { get; }

    /// <summary>The default Firebase app with its analytics, crash reporting, remote configuration,
    /// installations and messaging clients.</summary>
    public FirebaseApp Firebase { get; }

    public AppsFlyerSdk AppsFlyer { get; }

    public AppsFlyerAdRevenue AdRevenue { get; }

    /// <summary>Where the consent platform keeps the user's decision; the consent helper reads it back.</summary>
    public ConsentStore ConsentStore { get; }

    /// <summary>The ad SDK's consent-platform service: its first-run step and the form for an existing user.</summary>
    public ConsentPlatform ConsentPlatform { get; }

    /// <summary>The host of the running engine; built from the bundled settings on first use when none was set.</summary>
    public static ServiceHost Current
    {
        get
        {
            var slot = Hosts.Value;
            return slot.Host ??= new ServiceHost(BundledSettings(Engine.Current, null), null, null);
        }
    }

    /// <summary>A host was set up for the running engine by <see cref="Start"/> or <see cref="Use"/> (not one
    /// that <see cref="Current"/> made for itself on a first use).</summary>
    public static bool IsSetUp => Hosts.Value.SetUp;

    /// <summary>
    /// Builds the app's host from the bundled settings with the engine's data folder and debug flag and
    /// the given remote-configuration source (a file or an http(s) URL; null for the bundled server file).
    /// A device that starts offline cannot reach the configuration server, so its fetches fail as the
    /// real client's do. <paramref name="presenter"/> draws the consent dialog; null answers it headless.
    /// The consent platform becomes the ad network's consent step.
    /// </summary>
    public static ServiceHost Start(Engine engine, string? remoteConfigSource, IConsentDialogPresenter? presenter)
    {
        var settings = BundledSettings(engine, remoteConfigSource);
        if (engine.App.Reachability == Reachability.NotReachable)
            settings = Offline(settings);
        var host = Use(engine, settings, null, presenter);
        host.AttachConsentStep(AdsPlatform.MaxSdk);
        return host;
    }

    /// <summary>Makes the consent platform the ad network's consent step, which it runs during its
    /// initialisation; a step already set stays. Call it before the network initialises.</summary>
    public void AttachConsentStep(MaxSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        sdk.ConsentStep ??= ConsentPlatform.RunFirstRunStepIfRequired;
    }

    /// <summary>Makes a host from these settings the one of <paramref name="engine"/> (tests: a temporary
    /// folder, a manual clock, the stand-ins' switches). Call it before the first facade is used.</summary>
    public static ServiceHost Use(Engine engine, ServiceSettings settings, TimeProvider? time, IConsentDialogPresenter? presenter)
    {
        var slot = EngineLocalOf(engine);
        if (slot.Host is not null)
            Log.Warning("The service host was replaced after the services were in use; facades already created keep the old SDK objects.");
        var host = new ServiceHost(settings, time, presenter);
        slot.Host = host;
        slot.SetUp = true;
        return host;
    }

    /// <summary>The bundled service settings with the engine's data folder, its debug flag and the remote-configuration source.</summary>
    public static ServiceSettings BundledSettings(Engine engine, string? remoteConfigSource)
    {
        var log = new ServiceLog();
        log.MessageLogged += Forward;
        var bundled = ServiceSettings.LoadBundled(log);
        var firebase = bundled.Firebase;
        if (!string.IsNullOrWhiteSpace(remoteConfigSource))
            firebase = firebase with { RemoteConfig = firebase.RemoteConfig with { Source = remoteConfigSource } };
        return bundled with
        {
            DataFolder = engine.Data.Path,
            Debug = engine.App.IsDebugBuild,
            Firebase = firebase,
        };
    }

    private static ServiceSettings Offline(ServiceSettings settings)
    {
        var remote = settings.Firebase.RemoteConfig;
        var fetch = remote.Fetch with
        {
            FailWithCode = RemoteConfigErrorCode.SourceUnavailable,
            FailMessage = "The network is not reachable.",
        };
        return settings with { Firebase = settings.Firebase with { RemoteConfig = remote with { Fetch = fetch } } };
    }

    private static Slot EngineLocalOf(Engine engine)
    {
        // The slot table is keyed by the running engine; a host is only ever set up for it.
        if (!ReferenceEquals(Engine.Current, engine))
            throw new InvalidOperationException("Services are set up for the running engine only.");
        return Hosts.Value;
    }

    private static void Forward(ServiceLogLevel level, string message)
    {
        switch (level)
        {
            case ServiceLogLevel.Debug: Log.Debug(message); break;
            case ServiceLogLevel.Info: Log.Info(message); break;
            case ServiceLogLevel.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }

    private sealed class Slot
    {
        public ServiceHost? Host;
        public bool SetUp;
    }
}
