using System.Globalization;
using Easel;
using Easel.Device;
using Sdks.Firebase;
using Sdks.Firebase.RemoteConfig;

namespace Drawsmith.Services;

/// <summary>
/// Typed access to the remote settings: once Firebase is ready it fetches and activates them, tells
/// waiting parts when the fetch has ended, and answers the getters with the fetched value, else (with the
/// cache on) the last cached one, else the caller's default. Lives on the kept "FirebaseManager" object;
/// the class-wide state belongs to the running engine. Main thread.
/// </summary>
public sealed partial class FirebaseRemoteConfigHelper : Component
{
    public enum CacheSetting
    {
        No = 0,
        Yes = 1,
    }

    /// <summary>Real seconds a fetch with its activation may take before it counts as failed; a later answer still counts.</summary>
    public const float FetchTimeoutSeconds = 30f;

    /// <summary>Real seconds start-up waits for the installation identifier.</summary>
    public const float InstallationIdTimeoutSeconds = 10f;

    private const string NotInitializedMessage = "Firebase Remote has not initialized successfully.";

    private static readonly EngineLocal<Shared> States = new(() => new Shared());

    /// <summary>The Firebase installation identifier, once known.</summary>
    public string? firebaseInstanceId;

    private CacheSetting _cacheConfig;

    /// <summary>Debug runs copy the installation identifier to the clipboard and log it.</summary>
    public bool showFirebaseInstanceId;

    [NonSerialized] private bool _started;

    /// <summary>Whether the offline cache is kept and read (the template turns it on).</summary>
    public CacheSetting CacheConfig
    {
        get => _cacheConfig;
        set => _cacheConfig = value;
    }

    /// <summary>Callbacks told when a fetch attempt ends, with its success; they hear every later attempt too.</summary>
    public static event EventHandler<bool>? onFetchComplete
    {
        add => States.Value.OnFetchComplete += value;
        remove => States.Value.OnFetchComplete -= value;
    }

    /// <summary>The instance: the one of the "FirebaseManager" object (made now if need be), else a
    /// temporary one with the defaults (no cache).</summary>
    public static FirebaseRemoteConfigHelper instance
    {
        get
        {
            var shared = States.Value;
            if (IsAlive(shared.Instance)) return shared.Instance!;
            // The analytics object carries the configured helper; a bare one would read no cache.
            _ = FirebaseManager.instance;
            if (IsAlive(shared.Instance)) return shared.Instance!;
            Log.Warning("No FirebaseRemoteConfigHelper instance found, new instance will be created.");
            var made = new GameObject("FirebaseRemoteConfigHelper Temp").AddComponent<FirebaseRemoteConfigHelper>();
            return IsAlive(shared.Instance) ? shared.Instance! : made;
        }
    }

    /// <summary>Outcome of this run's fetch: null until known.</summary>
    public static bool? initSuccess => States.Value.InitSuccess;

    protected override void Awake()
    {
        var shared = States.Value;
        if (IsAlive(shared.Instance) && !ReferenceEquals(shared.Instance, this))
        {
            // Only this component goes: its object may carry the analytics facade.
            Destroy(this);
            return;
        }
        shared.Instance = this;
        GameObject.DontDestroyOnLoad();
        // Asking after the check has finished answers at once, so a failed check is heard here too.
        FirebaseManager.CheckWaitForReady(OnFirebaseReady);
    }

    protected override void OnDestroy()
    {
        var shared = States.Value;
        if (ReferenceEquals(shared.Instance, this)) shared.Instance = null;
    }

    /// <summary>The readiness callback: fetches when ready, else ends this run's fetch as failed, so the
    /// callers waiting on it read the cache or their defaults.</summary>
    public void OnFirebaseReady(object? sender, bool isReady)
    {
        if (IsDestroyed) return;
        if (!isReady)
        {
            if (States.Value.InitSuccess is null) FetchComplete(null);
            return;
        }
        if (_started) return;
        _started = true;
        StartRoutine(Init());
    }

    /// <summary>Start-up: the installation identifier, the in-app defaults, the cache subscription, the fetch.</summary>
    public IEnumerator<object?> Init()
    {
        var request = GetFirebaseInstallationIdAsync();
        var wait = new TaskWait(request, InstallationIdTimeoutSeconds);
        yield return wait;
        if (wait.TimedOut) Log.Warning("The Firebase installation identifier did not arrive in time; start-up goes on without it.");
        if (Application.IsDebugBuild && showFirebaseInstanceId && firebaseInstanceId is { Length: > 0 } id)
        {
            Application.Clipboard.SetText(id);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Firebase Installation ID: {0}", id));
        }
        var ready = FirebaseManager.FirebaseReady;
        if (ready)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Firebase ready: {0}", ready));
            SetDefaultValues();
        }
        var shared = States.Value;
        if (_cacheConfig == CacheSetting.Yes && !shared.CacheSubscribed)
        {
            shared.CacheSubscribed = true;
            shared.OnFetchComplete += CacheRemoteConfig.OnFetchRemoteConfig;
        }
        FetchData();
    }

    /// <summary>Requests the installation identifier; its continuation (on a worker thread) only stores it.
    /// Only the identifier is asked for: no authentication token is requested, shown or kept.</summary>
    public Task GetFirebaseInstallationIdAsync()
    {
        if (!FirebaseManager.FirebaseReady) return Task.CompletedTask;
        Task<string> request;
        try
        {
            request = ServiceHost.Current.Firebase.Installations.GetIdAsync();
        }
        catch (Exception e)
        {
            Log.Warning($"The Firebase installation identifier could not be requested ({e.Message}).");
            return Task.CompletedTask;
        }
        return request.ContinueWith(
            done =>
            {
                if (done.IsCompletedSuccessfully) firebaseInstanceId = done.Result;
                else Log.Warning($"The Firebase installation identifier request failed ({done.Exception?.GetBaseException().Message ?? "cancelled"}).");
            },
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);
    }

    /// <summary>The installation identifier as stored, or none.</summary>
    public string? GetFirebaseInstallationId() => firebaseInstanceId;

    /// <summary>Registers the in-app defaults with the client: an empty set (the cache and the callers' defaults cover the rest).</summary>
    public void SetDefaultValues() => GetFirebaseInstance().SetDefaultsAsync(new Dictionary<string, object?>());

    /// <summary>The default Remote Config client.</summary>
    public static FirebaseRemoteConfig GetFirebaseInstance() => ServiceHost.Current.Firebase.RemoteConfig;

    /// <summary>The client's value object for <paramref name="key"/>.</summary>
    public static ConfigValue GetConfig(string key) => GetFirebaseInstance().GetValue(key);

    /// <summary>True only after this run's fetch succeeded; logs when false and <paramref name="logError"/>.</summary>
    public static bool HasInitialized(bool logError)
    {
        var result = States.Value.InitSuccess ?? false;
        if (logError && !result) Log.Info(NotInitializedMessage);
        return result;
    }

    /// <summary>Calls <paramref name="callback"/> now when this run's outcome is known, else when a fetch attempt ends.
    /// Either way it stays subscribed and hears every later attempt.</summary>
    public static void CheckAndHandleFetchConfig(EventHandler<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var shared = States.Value;
        if (shared.InitSuccess is null)
        {
            shared.OnFetchComplete += callback;
            return;
        }
        shared.OnFetchComplete += callback;
        Call(callback, HasInitialized(true));
    }

    private static void Call(EventHandler<bool> callback, bool success)
    {
        try
        {
            callback(null, success);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A remote config fetch callback failed");
        }
    }

    private sealed class Shared
    {
        public FirebaseRemoteConfigHelper? Instance;
        public bool? InitSuccess;
        public EventHandler<bool>? OnFetchComplete;
        public bool CacheSubscribed;
        public readonly HashSet<(string Key, string Reading)> ReportedConversions = [];
    }
}
