using Easel;
using Easel.Events;
using Sdks.AppsFlyer;

namespace Drawsmith.Services;

/// <summary>
/// The game's connection to the AppsFlyer attribution service: starts the SDK and its ad-revenue module,
/// forwards events, reports each paid advertising impression as ad revenue and logs an event when the game
/// loses focus. The developer key and application identifier come from the configuration file
/// <see cref="AppsFlyerSettings.ResourcePath"/>. Lives on a kept object, made on first use of
/// <see cref="Instance"/>; the class-wide state belongs to the running engine. Events and revenue may be
/// reported from any thread; the SDK's answers are moved to the main thread.
/// </summary>
public sealed partial class AppsFlyerWrapper : Component, IAppsFlyerConversionData
{
    public const string DefaultLoseFocusEvent = "in_background";

    /// <summary>Name of the revenue value in the revenue event.</summary>
    public const string REVENUE_PARAM_NAME = "revenue";

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    public bool initializeAutomatically = true;
    public string devKey = "";
    public string appID = "";
    public bool getConversionData;

    /// <summary>Kept for the configuration's data; no operation reads it.</summary>
    public bool debugLogEvent;

    /// <summary>Event logged when the game loses focus; empty switches it off.</summary>
    public string eventLogOnAppLoseFocus = DefaultLoseFocusEvent;

    [NonSerialized] private AppsFlyerSdk? _sdk;
    [NonSerialized] private MainThreadDispatcher? _dispatcher;

    /// <summary>Also send each ad revenue as an ordinary event.</summary>
    public static bool logAdRevenueAsEvent
    {
        get => Volatile.Read(ref States.Value.LogAdRevenueAsEvent);
        set => Volatile.Write(ref States.Value.LogAdRevenueAsEvent, value);
    }

    /// <summary>The SDK's request results, re-raised on the main thread.</summary>
    public static event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse
    {
        add => States.Value.OnRequestResponse += value;
        remove => States.Value.OnRequestResponse -= value;
    }

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public static bool Initialized => Volatile.Read(ref States.Value.Initialized);

    /// <summary>The instance; made with the configured key and switches on first use. Main thread.</summary>
    public static AppsFlyerWrapper Instance
    {
        get
        {
            var shared = States.Value;
            if (IsAlive(shared.Instance)) return shared.Instance!;
            var made = new GameObject("AppsFlyerWrapper").AddComponent<AppsFlyerWrapper>();
            return IsAlive(shared.Instance) ? shared.Instance! : made;
        }
    }

    protected override void Awake()
    {
        var shared = States.Value;
        if (IsAlive(shared.Instance) && !ReferenceEquals(shared.Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        shared.Instance = this;
        GameObject.DontDestroyOnLoad();
        if (devKey.Length == 0 && appID.Length == 0) Configure();
    }

    protected override void Start()
    {
        if (ReferenceEquals(States.Value.Instance, this) && initializeAutomatically) Initialize();
    }

    protected override void OnDestroy()
    {
        var shared = States.Value;
        if (ReferenceEquals(shared.Instance, this)) shared.Instance = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !string.IsNullOrEmpty(eventLogOnAppLoseFocus)) LogEvent(eventLogOnAppLoseFocus);
    }

    /// <summary>
    /// Starts attribution: the SDK's debug mode follows the debug-build flag; the SDK is initialised with
    /// the configured key and application identifier (and this component as the conversion-data receiver
    /// when asked for); the ad-revenue module and the SDK start; uninstall measurement listens for the
    /// messaging token. The first call does the work; later calls (start-up and the automatic start both
    /// call it) keep the running SDK.
    /// </summary>
    public void Initialize()
    {
        var shared = States.Value;
        if (shared.Initialized)
        {
            Log.Debug("AppsFlyer is already initialised; the running SDK is kept.");
            return;
        }
        var host = ServiceHost.Current;
        var debug = Engine.Current.App.IsDebugBuild;
        var dispatcher = Engine.Current.Dispatcher;
        _sdk = host.AppsFlyer;
        _dispatcher = dispatcher;
        host.AppsFlyer.SetIsDebug(debug);
        host.AppsFlyer.OnRequestResponse += (sender, result) => dispatcher.Enqueue(() => RaiseRequestResponse(shared, sender, result));
        host.AppsFlyer.InitSdk(devKey, appID, getConversionData ? this : null);
        host.AdRevenue.SetIsDebug(debug);
        host.AdRevenue.Start();
        host.AppsFlyer.StartSdk();
        UninstallMeasurement.ListenToFCMEvent();
        shared.Sdk = host.AppsFlyer;
        shared.AdRevenue = host.AdRevenue;
        Volatile.Write(ref shared.Initialized, true);
    }

    private void Configure()
    {
        var settings = Resources.Load<AppsFlyerSettings>(AppsFlyerSettings.ResourcePath);
        if (settings is null)
        {
            Log.Error($"The attribution configuration '{AppsFlyerSettings.ResourcePath}' is missing; AppsFlyer cannot be initialised.");
            return;
        }
        devKey = settings.devKey ?? "";
        appID = settings.appID ?? "";
        getConversionData = settings.getConversionData;
        initializeAutomatically = settings.initializeAutomatically;
        eventLogOnAppLoseFocus = settings.eventLogOnAppLoseFocus ?? "";
    }

    private static void RaiseRequestResponse(Shared shared, object? sender, AppsFlyerRequestEventArgs result)
    {
        var handlers = shared.OnRequestResponse;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<AppsFlyerRequestEventArgs>)handler)(sender, result);
            }
            catch (Exception e)
            {
                Log.Exception(e, "An AppsFlyer request listener failed");
            }
        }
    }

    public void onConversionDataSuccess(string conversionData) => OnMainThread(sdk =>
    {
        sdk.Log("didReceiveConversionData", conversionData);
        sdk.CallbackStringToDictionary(conversionData);
    });

    public void onConversionDataFail(string error) => OnMainThread(sdk => sdk.Log("didReceiveConversionDataWithError", error));

    public void onAppOpenAttribution(string attributionData) => OnMainThread(sdk =>
    {
        sdk.Log("onAppOpenAttribution", attributionData);
        sdk.CallbackStringToDictionary(attributionData);
    });

    public void onAppOpenAttributionFailure(string error) => OnMainThread(sdk => sdk.Log("onAppOpenAttributionFailure", error));

    // The SDK calls its receiver on a worker thread; the work runs on the main thread of the engine that initialised it.
    private void OnMainThread(Action<AppsFlyerSdk> action)
    {
        var sdk = _sdk;
        if (sdk is null || _dispatcher is null) return;
        _dispatcher.Enqueue(() => action(sdk));
    }

    private sealed class Shared
    {
        public AppsFlyerWrapper? Instance;
        public bool LogAdRevenueAsEvent = true;
        public bool Initialized;
        public AppsFlyerSdk? Sdk;
        public AppsFlyerAdRevenue? AdRevenue;
        public EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;
    }
}
