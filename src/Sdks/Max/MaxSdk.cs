using System.Text;

namespace Sdks.Max;

/// <summary>
/// The ad network on this desktop. Call it from any thread; every callback arrives on its own callback
/// thread (<see cref="Callbacks"/>). Initialisation and loads take time on the clock it was built
/// with; shows are drawn by the <see cref="Presenter"/>, which also drives their time.
/// Loads asked for before initialisation has finished start once it has. A load of a unit that is
/// already loading is ignored (the running load answers once); a load of a unit that holds a ready
/// advertisement answers loaded again at once with that advertisement.
/// </summary>
public sealed partial class MaxSdk : MaxSdkBase, IDisposable
{
    private enum InitState { NotStarted, Initializing, Initialized }

    private readonly object _gate = new();
    private readonly MaxLog _log;
    private readonly IMaxClock _clock;
    private readonly CallbackThread _callbackThread;
    private readonly AdInventory _inventory;
    private readonly Func<bool> _isNetworkReachable;
    private readonly List<Action> _heldLoads = [];
    private string _sdkKey = "";
    private InitState _initState;
    private SdkConfiguration? _configuration;
    private IAdPresenter? _presenter;
    private MaxConsentStep? _consentStep;
    private bool _disposed;

    public MaxSdk(MaxSdkOptions? options = null)
    {
        options ??= new MaxSdkOptions();
        Settings = options.Settings ?? MaxAdsSettings.Default;
        _log = new MaxLog(options.Logger);
        _clock = options.Clock ?? new RealTimeMaxClock();
        _inventory = new AdInventory(Settings, options.Seed is { } seed ? new Random(seed) : new Random());
        _isNetworkReachable = options.IsNetworkReachable ?? (() => true);
        Callbacks = new MaxSdkCallbacks(_log);
        _callbackThread = new CallbackThread(_log);
    }

    public MaxAdsSettings Settings { get; }
    public MaxSdkCallbacks Callbacks { get; }
    public MaxTestHooks TestHooks { get; } = new();

    /// <summary>
    /// Draws the advertisements. Without one, shows fail to display and banners stay unseen; a presenter
    /// attached later is handed the banners that are shown.
    /// </summary>
    public IAdPresenter? Presenter
    {
        get { lock (_gate) return _presenter; }
        set
        {
            lock (_gate)
            {
                _presenter = value;
                foreach (var banner in _banners.Values)
                {
                    if (banner.Visible) PresentBanner(banner);
                }
            }
        }
    }

    /// <summary>The consent step run during initialisation; none by default.</summary>
    public MaxConsentStep? ConsentStep
    {
        get { lock (_gate) return _consentStep; }
        set { lock (_gate) _consentStep = value; }
    }

    /// <summary>Sets the SDK key; call it before <see cref="InitializeSdk"/>. The key is never logged.</summary>
    public void SetSdkKey(string sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            _log.Error("SetSdkKey was given an empty key; it is ignored");
            return;
        }
        if (sdkKey.Length != 86 || !sdkKey.All(char.IsAsciiLetterOrDigit))
            _log.Warning($"The SDK key ({sdkKey.Length} characters) does not look like one (86 letters and digits); it is used as given");
        lock (_gate)
        {
            if (_initState != InitState.NotStarted) _log.Warning("SetSdkKey after InitializeSdk has no effect on this run");
            else _sdkKey = sdkKey;
        }
    }

    public void SetVerboseLogging(bool enabled) => _log.Verbose = enabled;

    public bool IsVerboseLoggingEnabled() => _log.Verbose;

    /// <summary>
    /// Starts initialisation once; later calls are ignored. After the configured delay the consent step
    /// (if any) runs with the user's region, then <see cref="MaxSdkCallbacks.OnSdkInitializedEvent"/> is raised.
    /// </summary>
    public void InitializeSdk()
    {
        double delay;
        lock (_gate)
        {
            if (_disposed) return;
            if (_initState != InitState.NotStarted)
            {
                _log.Info("InitializeSdk was called again; the SDK initialises once");
                return;
            }
            _initState = InitState.Initializing;
            if (_sdkKey.Length == 0) _log.Error("InitializeSdk was called without an SDK key; no advertisement will load");
            if (TestHooks.NeverInitialize)
            {
                _log.Warning("Test hook: initialisation never answers");
                return;
            }
            delay = TestHooks.InitDelaySeconds ?? Settings.InitDelaySeconds;
        }
        _clock.Schedule(delay, Guarded("initialisation", RunConsentStep));
    }

    public bool IsInitialized()
    {
        lock (_gate) return _initState == InitState.Initialized;
    }

    /// <summary>The configuration record; null until initialisation has finished.</summary>
    public SdkConfiguration? GetSdkConfiguration()
    {
        lock (_gate) return _configuration;
    }

    /// <summary>Shows the state of the SDK and of every ad unit through the presenter, and logs it.</summary>
    public void ShowMediationDebugger()
    {
        IReadOnlyList<string> lines;
        IAdPresenter? presenter;
        lock (_gate)
        {
            lines = DebuggerLines();
            presenter = _presenter;
        }
        var text = new StringBuilder("Mediation debugger");
        foreach (var line in lines) text.Append("\n  ").Append(line);
        _log.Info(text.ToString());
        try { presenter?.ShowMediationDebugger(lines); }
        catch (Exception e) { _log.Error($"The presenter failed to show the mediation debugger: {e.Message}"); }
    }

    /// <summary>
    /// Waits until every callback due so far has been delivered. False when <paramref name="timeout"/>
    /// ran out first, or when called from the callback thread itself.
    /// </summary>
    public bool WaitForCallbacks(TimeSpan timeout) => _callbackThread.WaitIdle(timeout);

    /// <summary>Stops the network: nothing more is loaded or delivered.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _heldLoads.Clear();
        }
        _callbackThread.Dispose();
    }

    private void RunConsentStep()
    {
        MaxConsentStep? step;
        ConsentFlowUserGeography geography;
        lock (_gate)
        {
            if (_disposed) return;
            step = _consentStep;
            geography = TestHooks.ConsentGeography ?? Settings.ConsentGeography;
        }
        if (step is null)
        {
            FinishInitialization(geography);
            return;
        }
        _callbackThread.Post(() =>
        {
            var reported = 0;
            void Completed()
            {
                if (Interlocked.Exchange(ref reported, 1) == 0) FinishInitialization(geography);
                else _log.Warning("The consent step reported its end twice; the second report is ignored");
            }
            try { step(geography, Completed); }
            catch (Exception e)
            {
                _log.Error($"The consent step failed ({e.GetType().Name}: {e.Message}); initialisation goes on without it");
                Completed();
            }
        });
    }

    private void FinishInitialization(ConsentFlowUserGeography geography)
    {
        lock (_gate)
        {
            if (_disposed || _initState == InitState.Initialized) return;
            _initState = InitState.Initialized;
            var configuration = new SdkConfiguration(_sdkKey.Length > 0, geography, Settings.CountryCode);
            _configuration = configuration;
            _log.Info($"SDK initialised (region {geography}, country {configuration.CountryCode})");
            Deliver(() => Callbacks.RaiseSdkInitialized(configuration));
            foreach (var start in _heldLoads) start();
            _heldLoads.Clear();
        }
    }

    /// <summary>Runs <paramref name="start"/> now when initialised, else when initialisation finishes. Under the lock.</summary>
    private void WhenInitialized(Action start)
    {
        if (_initState == InitState.Initialized) start();
        else _heldLoads.Add(start);
    }

    /// <summary>Starts one load of a unit; <paramref name="answer"/> runs under the lock when it ends. Under the lock.</summary>
    private void BeginLoad(MaxAdFormat format, string adUnitId, Action<LoadOutcome> answer)
    {
        if (TestHooks.NeverAnswerFor(adUnitId))
        {
            _log.Debug($"Test hook: the load of {format.Label()} {adUnitId} never answers");
            return;
        }
        var latency = TestHooks.LatencyFor(adUnitId) ?? _inventory.PickLatency();
        _log.Debug($"Loading {format.Label()} {adUnitId} ({latency:0.00} s)");
        _clock.Schedule(latency, Guarded($"load of {adUnitId}", () =>
        {
            lock (_gate)
            {
                if (!_disposed) answer(Decide(format, adUnitId, latency));
            }
        }));
    }

    private LoadOutcome Decide(MaxAdFormat format, string adUnitId, double latency)
    {
        var millis = (long)Math.Round(latency * 1000);
        if (_configuration is { IsSuccessfullyInitialized: false })
            return LoadOutcome.Failed(ErrorCode.Unspecified, "The SDK is not initialised: no SDK key was set", millis);
        if (TestHooks.LoadFailureFor(adUnitId) is { } failure) return new LoadOutcome(null, failure with { LatencyMillis = millis });
        if (!NetworkReachable()) return LoadOutcome.Failed(ErrorCode.NoNetwork, "No network connection", millis);
        var fillRate = TestHooks.FillRateFor(adUnitId) ?? Settings.FillRate(format);
        var outcome = _inventory.Serve(format, adUnitId, fillRate, millis);
        _log.Debug(outcome.Ad is { } ad
            ? $"{format.Label()} {adUnitId} loaded from {ad.Info.NetworkName} (${ad.Info.Revenue:0.######})"
            : $"{format.Label()} {adUnitId} failed to load: {outcome.Error}");
        return outcome;
    }

    private bool NetworkReachable()
    {
        try { return _isNetworkReachable(); }
        catch (Exception e)
        {
            _log.Error($"The network reachability check failed ({e.Message}); the device is taken as online");
            return true;
        }
    }

    /// <summary>Hands a callback to the callback thread (twice with the double-callback hook, also to a pool thread with the many-threads hook).</summary>
    private void Deliver(Action raise)
    {
        _callbackThread.Post(raise);
        if (TestHooks.DoubleCallbacks) _callbackThread.Post(raise);
        if (TestHooks.CallbacksFromManyThreads) ThreadPool.QueueUserWorkItem(_ => Guarded("callback from a pool thread", raise)());
    }

    /// <summary>True for a usable ad unit id; otherwise logs and answers the load as failed.</summary>
    private bool CheckLoadUnitId(MaxAdFormat format, string? adUnitId)
    {
        if (!string.IsNullOrWhiteSpace(adUnitId)) return true;
        _log.Error($"A {format.Label()} load was asked for with an empty ad unit id");
        var error = new ErrorInfo(ErrorCode.InvalidAdUnitId, "The ad unit id is empty");
        Deliver(() => Callbacks.Of(format).RaiseLoadFailed(adUnitId ?? "", error));
        return false;
    }

    private Action Guarded(string what, Action action) => () =>
    {
        try { action(); }
        catch (Exception e) { _log.Error($"The {what} failed: {e.GetType().Name}: {e.Message}"); }
    };

    private List<string> DebuggerLines()
    {
        var key = _sdkKey.Length > 0 ? "key set" : "no key";
        var region = _configuration?.ConsentFlowUserGeography.ToString() ?? "not known yet";
        var lines = new List<string> { $"SDK: {_initState}, {key}, region {region}, {(_log.Verbose ? "verbose" : "quiet")} logging" };
        foreach (var unit in _fullscreenUnits.Values)
            lines.Add($"{unit.Format.Label()} {unit.Id}: {(unit.Loading ? "loading" : unit.Ready is null ? "not loaded" : "ready")}");
        foreach (var banner in _banners.Values)
            lines.Add($"BANNER {banner.Id}: {banner.Position}, {(banner.Visible ? "shown" : "hidden")}, {(banner.Ad is null ? banner.Loading ? "loading" : "no ad" : "ad loaded")}");
        if (_showing is { } show) lines.Add($"On screen: {show.Format.Label()} {show.AdUnitId}");
        return lines;
    }
}
