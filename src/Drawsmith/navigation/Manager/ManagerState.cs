using System.Runtime.CompilerServices;
using Easel;

namespace Navra.View;

/// <summary>
/// The screen manager's state for one engine: a new engine (a new test, a new run) gets a new manager,
/// made on the first use of <see cref="Manager"/> under that engine.
/// </summary>
internal sealed class ManagerState
{
    private static readonly ConditionalWeakTable<Engine, ManagerState> States = new();

    /// <summary>Bottom (the main screen) to top (the front-most popup).</summary>
    public readonly List<Manager.StackEntry> m_ControllerStack = new();

    /// <summary>Requests asked for and not yet reported loaded, oldest first.</summary>
    public readonly List<Manager.Data> m_DataQueue = new();

    public bool m_LoadingActive;
    public string m_MainSceneName = "";
    public Controller? m_MainController;
    public string m_LoadingSceneName = "";
    public Controller? m_LoadingController;

    /// <summary>The overlay's scene was asked for and has not arrived yet.</summary>
    public bool LoadingRequested;
    public Color ShieldColor = new(0f, 0f, 0f, 0.45f);
    public float SceneFadeDuration = 0.15f;
    public float SceneAnimationDuration = 0.283f;
    public ManagerObject Object = null!;

    private ManagerState() { }

    /// <summary>The current engine's manager, started on first use.</summary>
    public static ManagerState Current
    {
        get
        {
            var engine = Engine.Current;
            return States.TryGetValue(engine, out var state) ? state : Start(engine);
        }
    }

    /// <summary>The current engine's manager if it was started, else null (asks nothing into being).</summary>
    public static ManagerState? IfStarted
        => Engine.IsRunning && States.TryGetValue(Engine.Current, out var state) ? state : null;

    private static ManagerState Start(Engine engine)
    {
        // Registered before the manager object is made: its creation may already ask the manager.
        var state = new ManagerState();
        States.Add(engine, state);
        engine.Clock.TargetFrameRate = 60;
        engine.Scenes.SceneLoaded += Manager.OnSceneLoaded;
        state.Object = CreateObject(engine);
        return state;
    }

    private static ManagerObject CreateObject(Engine engine)
    {
        var template = engine.Resources.Load<GameObject>(ManagerObject.TemplatePath);
        if (template?.GetComponent<ManagerObject>() is null)
        {
            Log.Error($"Resource template \"{ManagerObject.TemplatePath}\" with a ManagerObject is missing; the built-in one is used");
            template = engine.Resources.InTemplateSpace(ManagerObject.BuildTemplate);
        }
        var instance = GameObject.Instantiate(template);
        instance.Name = ManagerObject.TemplatePath;
        return instance.GetComponent<ManagerObject>()!;
    }
}
