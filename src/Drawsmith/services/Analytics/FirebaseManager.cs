using System.Globalization;
using Easel;
using Easel.Events;
using Sdks.Firebase;
using Sdks.Firebase.Analytics;
using Sdks.Firebase.Crashlytics;

namespace Drawsmith.Services;

/// <summary>
/// The game's one door into Firebase: checks once at start-up that the client libraries are usable,
/// tells waiting parts when that check has finished, and logs analytics events, screen views, user
/// properties and crash-report data. Debug runs check event and parameter names against the naming rules
/// (reporting, never stopping an event) and can echo every event to the console. Lives on a kept object
/// made from the resource template "FirebaseManager"; the class-wide state belongs to the running engine.
/// Logging may be called from any thread; readiness callbacks run on the main thread.
/// </summary>
public sealed partial class FirebaseManager : Component
{
    public const string ResourcePath = "FirebaseManager";

    /// <summary>Real seconds the dependency check may take before the game goes on without Firebase.</summary>
    public const float DependencyCheckTimeoutSeconds = 15f;

    private const string NotReadyMessage = "Firebase not ready";
    private const string NotSetMessage = "Firebase ready hasn't been set. Check if a firebase instance existed.";
    private const string EchoFormat = "<color=yellow>firebase log:</color> {0}, {1}, {2}";
    private const int Unset = 0;
    private const int NotReady = 1;
    private const int Ready = 2;

    private static readonly EngineLocal<Shared> States = new(() => new Shared(Engine.Current.App.IsDebugBuild));

    /// <summary>Console echo switch used only inside an editor; kept for the template's data.</summary>
    public bool logConsoleEditor = true;

    /// <summary>Echo every logged event to the console in debug runs.</summary>
    public bool logConsolePlayerDebug;

    /// <summary>The instance; made from the resource template on first use (none when the template is missing).</summary>
    public static FirebaseManager? instance
    {
        get
        {
            var shared = States.Value;
            if (IsAlive(shared.Instance)) return shared.Instance;
            var template = Resources.Load<GameObject>(ResourcePath);
            if (template is null)
            {
                Log.Warning("FirebaseManager not found in Resources. Please import Firebase Manager's extra files.");
                return null;
            }
            GameObject.Instantiate(template);
            return IsAlive(shared.Instance) ? shared.Instance : null;
        }
    }

    /// <summary>The default Firebase app, set when the dependency check succeeded.</summary>
    public static FirebaseApp? app => States.Value.App;

    /// <summary>Outcome of the dependency check: null until it has finished.</summary>
    public static bool? firebaseReady => Volatile.Read(ref States.Value.ReadyState) switch
    {
        Ready => true,
        NotReady => false,
        _ => null,
    };

    /// <summary>True only after a successful dependency check.</summary>
    public static bool FirebaseReady => Volatile.Read(ref States.Value.ReadyState) == Ready;

    /// <summary>The engine's debug-build flag, copied when the instance is created.</summary>
    public static bool isDebugBuild => States.Value.IsDebugBuild;

    /// <summary>Callbacks told (on the main thread) each time a dependency check finishes; they stay subscribed.</summary>
    public static event EventHandler<bool>? handleOnReady
    {
        add => States.Value.HandleOnReady += value;
        remove => States.Value.HandleOnReady -= value;
    }

    protected override void Awake()
    {
        var shared = States.Value;
        shared.IsDebugBuild = Engine.Current.App.IsDebugBuild;
        if (IsAlive(shared.Instance) && !ReferenceEquals(shared.Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        shared.Instance = this;
        GameObject.DontDestroyOnLoad();
        CheckDependenciesAsync();
    }

    protected override void OnDestroy()
    {
        var shared = States.Value;
        if (ReferenceEquals(shared.Instance, this)) shared.Instance = null;
    }

    /// <summary>Calls <paramref name="callback"/> now when the check has finished, else when it finishes.
    /// The first use makes the instance, which starts the check. Main thread.</summary>
    public static void CheckWaitForReady(EventHandler<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var shared = States.Value;
        if (!IsAlive(shared.Instance) && Volatile.Read(ref shared.ReadyState) == Unset) _ = instance;
        if (Volatile.Read(ref shared.ReadyState) == Unset)
        {
            shared.HandleOnReady += callback;
            return;
        }
        Call(callback, FirebaseReady);
    }

    /// <summary><see cref="FirebaseReady"/>; logs once per run when the check has not finished yet.</summary>
    public static bool CheckInit()
    {
        var shared = States.Value;
        var state = Volatile.Read(ref shared.ReadyState);
        if (state == Unset && Interlocked.Exchange(ref shared.HasReportedReadyError, 1) == 0)
            Log.Error(NotSetMessage);
        return state == Ready;
    }

    /// <summary>True once the "not set" error has been logged in this run.</summary>
    public static bool hasReportedReadyError => Volatile.Read(ref States.Value.HasReportedReadyError) == 1;

    /// <summary>Another name for <see cref="CheckDependenciesAsync"/>.</summary>
    public static void CheckGooglePlayService() => CheckDependenciesAsync();

    /// <summary>
    /// Asks the Firebase app to check and fix its dependencies. The answer arrives on a worker thread and
    /// sets <see cref="firebaseReady"/>; the ready callbacks then run on the main thread. A check that does
    /// not answer within <see cref="DependencyCheckTimeoutSeconds"/> counts as failed; a late answer
    /// still counts and tells the callbacks again. Main thread.
    /// </summary>
    public static void CheckDependenciesAsync()
    {
        var shared = States.Value;
        var firebase = ServiceHost.Current.Firebase;
        var dispatcher = Engine.Current.Dispatcher;
        Task<DependencyStatus> check;
        try
        {
            check = firebase.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }
        check.ContinueWith(
            answered => Answer(shared, firebase, dispatcher, answered),
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);
        Routine.Start(null, TimeOut(shared, check));
    }

    private static void Answer(Shared shared, FirebaseApp firebase, MainThreadDispatcher dispatcher, Task<DependencyStatus> answered)
    {
        if (answered.IsCompletedSuccessfully && answered.Result == DependencyStatus.Available)
        {
            shared.App = firebase;
            Volatile.Write(ref shared.ReadyState, Ready);
        }
        else
        {
            var reason = answered.IsCompletedSuccessfully
                ? answered.Result.ToString()
                : answered.Exception?.GetBaseException().Message ?? "the check was cancelled";
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", reason));
            Volatile.Write(ref shared.ReadyState, NotReady);
        }
        dispatcher.Enqueue(() => RaiseReady(shared));
    }

    private static IEnumerator<object?> TimeOut(Shared shared, Task check)
    {
        var wait = new TaskWait(check, DependencyCheckTimeoutSeconds);
        yield return wait;
        if (!wait.TimedOut || Interlocked.CompareExchange(ref shared.ReadyState, NotReady, Unset) != Unset) yield break;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "The Firebase dependency check did not answer within {0} s; the game goes on without Firebase.", DependencyCheckTimeoutSeconds));
        RaiseReady(shared);
    }

    private static void RaiseReady(Shared shared)
    {
        var handlers = shared.HandleOnReady;
        if (handlers is null) return;
        var ready = Volatile.Read(ref shared.ReadyState) == Ready;
        foreach (var handler in handlers.GetInvocationList()) Call((EventHandler<bool>)handler, ready);
    }

    private static void Call(EventHandler<bool> callback, bool ready)
    {
        try
        {
            callback(null, ready);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A Firebase ready callback failed");
        }
    }

    private static FirebaseAnalytics? Analytics => States.Value.App?.Analytics;

    private static FirebaseCrashlytics? Crashlytics => States.Value.App?.Crashlytics;

    private sealed class Shared(bool isDebugBuild)
    {
        public FirebaseManager? Instance;
        public FirebaseApp? App;
        public int ReadyState;
        public int HasReportedReadyError;
        public EventHandler<bool>? HandleOnReady;
        public bool IsDebugBuild = isDebugBuild;
    }
}
