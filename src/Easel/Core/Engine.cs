using Easel.Audio;
using Easel.Device;
using Easel.Events;
using Easel.Rendering;
using Easel.Tweening;

namespace Easel;

/// <summary>
/// One engine context: the clock, the object world and scenes, resources, input and screen. A host
/// creates it and drives <see cref="RunFrame"/>; the static doors (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Resources"/>, <see cref="Input"/>…) read <see cref="Current"/>,
/// so every test gets a fresh world.
/// </summary>
/// <remarks>
/// The current engine belongs to the flow that created it: that thread from then on, and every task,
/// thread and timer started from it afterwards (they inherit the execution context). So several
/// engines can run side by side in one process, each in its own flow, and none sees another's state.
/// </remarks>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> _current = new();
    private readonly Func<DateTime> _localTime;

    private Engine(EngineOptions options)
    {
        Options = options;
        World = new World();
        Resources = new ResourceStore(World, options.ContentRoot);
        _localTime = options.LocalTime ?? SystemClock.LocalNow;
        Data = DataFolder.Resolve(options.DataDirectory);
        Preferences = options.InMemoryPreferences ? Preferences.InMemory() : new Preferences(Data, _localTime);
        App = new AppServices(() => Clock.RealtimeSinceStartup) { IsDebugBuild = options.Debug };
    }

    /// <summary>The running engine of this flow; asking when none runs is an error.</summary>
    public static Engine Current => Live ?? throw new InvalidOperationException("No engine is running: a host must create one first (Engine.Create).");

    public static bool IsRunning => Live is not null;

    // A flow other than the creator's may dispose the engine; the creator's flow then has none either.
    private static Engine? Live => _current.Value is { _disposed: false } engine ? engine : null;

    private bool _disposed;

    /// <summary>
    /// Creates the engine and makes it current for the calling flow, disposing the one this flow ran
    /// before. Call it from synchronous code: the current engine set inside an async method does not
    /// outlive that method.
    /// </summary>
    public static Engine Create(EngineOptions? options = null)
    {
        Live?.Dispose();
        var engine = new Engine(options ?? new EngineOptions());
        _current.Value = engine;
        return engine;
    }

    public EngineOptions Options { get; }
    public GameClock Clock { get; } = new();

    /// <summary>The local date and time now, from the host's wall clock (<see cref="EngineOptions.LocalTime"/>).</summary>
    public DateTime LocalNow => _localTime();
    internal World World { get; }
    public SceneSystem Scenes => World.Scenes;
    public ResourceStore Resources { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>The user data folder (saves, logs, SDK stand-in files).</summary>
    public DataFolder Data { get; }

    /// <summary>Persistent preferences, written at the end of every frame that changed them.</summary>
    public Preferences Preferences { get; }

    /// <summary>Focus, pause and quit notifications, reachability, URLs, clipboard, vibration.</summary>
    public AppServices App { get; }

    /// <summary>Music and effects; made on first use with the backend the host chose (silent by default).</summary>
    public AudioService Audio => _audio ??= CreateAudio();

    private AudioService? _audio;
    private Func<IAudioBackend> _audioBackend = static () => new SilentAudioBackend();

    /// <summary>Chooses the audio backend before the first sound (the window host plays through the device).</summary>
    public void UseAudioBackend(Func<IAudioBackend> backend)
    {
        if (_audio is not null) { Log.Warning("The audio backend is chosen before the first sound; the change is ignored"); return; }
        _audioBackend = backend;
    }

    private AudioService CreateAudio()
    {
        var audio = new AudioService(_audioBackend(), []);
        audio.RegisterWhenReady(SoundLibrary.Clips);
        return audio;
    }

    /// <summary>Raised on the logging thread for every message logged while this engine is current there (see <see cref="Log"/>).</summary>
    public event Action<LogEntry>? MessageLogged;

    internal Action<LogEntry>? LogHandlers => MessageLogged;

    /// <summary>The typed publish/subscribe bus of the game.</summary>
    public EventBus Events { get; } = new();

    /// <summary>Actions queued from any thread, run on the main thread once per frame in order.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

    public TweenManager Tweens { get; } = new();

    /// <summary>The enabled cameras and renderers.</summary>
    public RenderWorld RenderWorld { get; } = new();

    /// <summary>
    /// The device the host draws frames with; game code makes its off-screen targets (paint masks) on it.
    /// The host sets it and owns it; null until then.
    /// </summary>
    public IRenderDevice? RenderDevice { get; set; }

    /// <summary>
    /// Set by a host whose frames follow real time (a window): slow preparation (reading and rasterising a
    /// stage) may then run on worker threads while frames go on. A headless host leaves it off and keeps all
    /// work on its frames, so a scripted run is the same frame for frame.
    /// </summary>
    public bool PreparesInBackground { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Right after input was read, before any component starts or updates.</summary>
    public event Action? FrameStarted;

    /// <summary>After routines and tweens stepped, before late updates.</summary>
    public event Action? AfterRoutines;

    /// <summary>After destroyed objects were removed: the frame's state is final (saving, rendering).</summary>
    public event Action? FrameEnded;

    /// <summary>Number of live routines (leak checks).</summary>
    public int RoutineCount => World.RoutineCount;

    /// <summary>
    /// Runs one frame: input, starts, the dispatcher's queue, fixed updates, updates, routines, tweens,
    /// late updates, scene loads, destruction, end of frame.
    /// </summary>
    public void RunFrame(float unscaledDelta, double realTime)
    {
        Clock.BeginFrame(unscaledDelta, realTime);
        Input.BeginFrame();
        Resources.CompletePending();
        Raise(FrameStarted, nameof(FrameStarted));
        World.RunStarts();
        Dispatcher.Drain(static action => Routine.Start(null, RunOnce(action)));
        RunFixedSteps();
        World.RunUpdates();
        World.StepRoutines();
        Tweens.Update(Clock);
        Raise(AfterRoutines, nameof(AfterRoutines));
        World.RunLateUpdates();
        Scenes.ProcessPending();
        World.FlushDestroyed();
        Raise(FrameEnded, nameof(FrameEnded));
        _audio?.Update(Clock.UnscaledDeltaTime);
        Preferences.FlushAtEndOfFrame();
        FramesRun++;
    }

    /// <summary>Announces the quit, then writes what is unsaved; the host calls it once before exiting.</summary>
    public void Quit()
    {
        App.NotifyQuit();
        Preferences.FlushIfDirty();
    }

    /// <summary>Tells every active component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        App.NotifyFocus(focused);
        World.Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        App.NotifyPause(paused);
        World.Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        Clock.FixedAccumulator += Clock.DeltaTime;
        // A long frame runs at most a few catch-up steps instead of spiralling.
        var steps = 0;
        while (Clock.FixedAccumulator >= step && steps++ < 5)
        {
            Clock.FixedAccumulator -= step;
            World.RunFixedUpdates();
        }
        if (steps >= 5) Clock.FixedAccumulator = 0f;
    }

    private static IEnumerator<object?> RunOnce(Action action)
    {
        action();
        yield break;
    }

    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, $"{what} handler failed"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
        _audio?.Dispose();
        Disposed?.Invoke();
    }

    /// <summary>Raised once when the engine is disposed (backends release what they hold).</summary>
    public event Action? Disposed;
}
