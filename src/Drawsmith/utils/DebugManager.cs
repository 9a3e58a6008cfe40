using Drawsmith;
using Easel;
using Easel.Device;

namespace Brevant.Utils;

/// <summary>
/// The run-time debug-mode switch on top of the build's debug flag, and the current game details for
/// diagnostics. One instance is kept alive across full-screen loads; a second copy destroys itself. The
/// class-wide state belongs to the running engine.
/// </summary>
public sealed class DebugManager : Component
{
    private static readonly EngineLocal<State> States = new(() => new State());
    private static readonly Action<LogEntry> LogListener = e => HandleLog(e.Message, e.StackTrace ?? "", e.Level);

    /// <summary>The first live manager, or none.</summary>
    public static DebugManager? instance => States.TryGetValue(out var s) && IsAlive(s.Instance) ? s.Instance : null;

    /// <summary>Name of the stage being played, for diagnostics.</summary>
    public static string CurrentStageName
    {
        get => States.Value.CurrentStageName;
        set => States.Value.CurrentStageName = value ?? "";
    }

    /// <summary>Seed of the current game, for diagnostics.</summary>
    public static int currentSeed
    {
        get => States.Value.CurrentSeed;
        set => States.Value.CurrentSeed = value;
    }

    /// <summary>The run-time debug mode; setting it notifies every listener, even when it did not change.</summary>
    public static bool DebugModeActive
    {
        get => States.Value.DebugModeActive;
        set
        {
            var state = States.Value;
            state.DebugModeActive = value;
            var listeners = state.OnDebugModeChange;
            if (listeners is null) return;
            foreach (var listener in listeners.GetInvocationList())
            {
                try { ((Action<bool>)listener)(value); }
                catch (Exception e) { Log.Exception(e, "A debug-mode listener failed"); }
            }
        }
    }

    /// <summary>Called with the new state whenever <see cref="DebugModeActive"/> is set.</summary>
    public static event Action<bool>? OnDebugModeChange
    {
        add => States.Value.OnDebugModeChange += value;
        remove => States.Value.OnDebugModeChange -= value;
    }

    /// <summary>Number of <see cref="OnDebugModeChange"/> listeners (leak checks).</summary>
    internal static int DebugModeListenerCount => States.Value.OnDebugModeChange?.GetInvocationList().Length ?? 0;

    /// <summary>True in a debug build with the debug mode on.</summary>
    public static bool IsDebugMode() => Application.IsDebugBuild && DebugModeActive;

    /// <summary>
    /// Whether <paramref name="flag"/> applies now. <see cref="DebugModeFlag.DebugMode_DevBuild"/> needs both
    /// a debug build and the debug mode; any other flag applies when one of its bits does: Release in a
    /// release build, DevBuild in a debug build, DebugMode with the debug mode on.
    /// </summary>
    public static bool CheckDebugFlag(DebugModeFlag flag)
    {
        var debugBuild = Application.IsDebugBuild;
        var debugMode = DebugModeActive;
        if (flag == DebugModeFlag.DebugMode_DevBuild) return debugBuild && debugMode;
        return (flag.HasFlag(DebugModeFlag.Release) && !debugBuild)
            || (flag.HasFlag(DebugModeFlag.DevBuild) && debugBuild)
            || (flag.HasFlag(DebugModeFlag.DebugMode) && debugMode);
    }

    /// <summary>"{stage}-{seed}".</summary>
    public static string LogCurrentGameDetail() => $"{CurrentStageName}-{currentSeed}";

    /// <summary>Registers <see cref="HandleLog"/> on the log notification, once.</summary>
    public static void AddLogMessageListener()
    {
        Engine.Current.MessageLogged -= LogListener;
        Engine.Current.MessageLogged += LogListener;
    }

    /// <summary>Removes <see cref="HandleLog"/> from the log notification.</summary>
    public static void RemoveMessageListener()
    {
        if (Engine.IsRunning) Engine.Current.MessageLogged -= LogListener;
    }

    /// <summary>The hook of the log notification; it shows nothing (the error logger writes the messages).</summary>
    public static void HandleLog(string logString, string stackTrace, LogLevel type) { }

    /// <summary>Kept for callers; shows nothing.</summary>
    public static void ShowErrorMessage(string message, object? value, LogLevel type) { }

    /// <summary>Kept for callers; shows nothing.</summary>
    public static void ShowErrorMessage(string message, LogLevel type) { }

    protected override void Awake()
    {
        var state = States.Value;
        if (IsAlive(state.Instance)) Destroy(GameObject);
        else state.Instance = this;
        CommonFunctions.SetRootThenDontDestroy(GameObject);
    }

    private sealed class State
    {
        public DebugManager? Instance;
        public string CurrentStageName = "";
        public int CurrentSeed;
        public bool DebugModeActive;
        public Action<bool>? OnDebugModeChange;
    }
}
