using Easel;

namespace Navra.View;

/// <summary>
/// The screen manager: the one place that loads, stacks, shows, hides and unloads the game's screens.
/// <see cref="Load"/> fades to the shield colour and replaces every screen by a new main screen;
/// <see cref="Add"/> opens a popup over the stack; <see cref="Close"/> hides the top screen and unloads
/// it. A loading overlay kept across loads is switched by <see cref="LoadingAnimation"/>, and the back
/// key goes to the top screen. Its state belongs to the running engine and is made on first use.
/// </summary>
public static partial class Manager
{
    /// <summary>A darker shield offered beside <see cref="ShieldColor"/>.</summary>
    public static readonly Color DefaultShieldColor = new(0f, 0f, 0f, 0.7f);

    private static ManagerState S => ManagerState.Current;

    /// <summary>Colour of the shield under each popup; (0, 0, 0, 0.45) until changed.</summary>
    public static Color ShieldColor { get => S.ShieldColor; set => S.ShieldColor = value; }

    /// <summary>Seconds of each half of the full-screen fade; 0.15 until changed.</summary>
    public static float SceneFadeDuration { get => S.SceneFadeDuration; set => S.SceneFadeDuration = value; }

    /// <summary>Seconds of a popup's show or hide transition; 0.283 until changed.</summary>
    public static float SceneAnimationDuration { get => S.SceneAnimationDuration; set => S.SceneAnimationDuration = value; }

    /// <summary>The scene-independent manager object (fade shield, cameras, per-frame work).</summary>
    public static ManagerObject Object => S.Object;

    /// <summary>Number of stack entries.</summary>
    public static int stackCount => S.m_ControllerStack.Count;

    /// <summary>The controller of the screen loaded by the last <see cref="Load"/>, or null.</summary>
    public static Controller? MainController => Alive(S.m_MainController);

    /// <summary>The top controller, or null when the stack is empty (or its top scene has no controller).</summary>
    public static Controller? TopController()
    {
        var stack = S.m_ControllerStack;
        return stack.Count == 0 ? null : Alive(stack[^1].Controller);
    }

    /// <summary>True while the manager's shield or the loading overlay is on: the back key is ignored then.</summary>
    public static bool IsActiveShield() => S.Object.Active || S.m_LoadingActive;

    /// <summary>Replaces every screen by <paramref name="sceneName"/>; <paramref name="data"/> reaches its <see cref="Controller.OnActive"/>.</summary>
    public static void Load(string sceneName, object? data = null)
    {
        var s = S;
        if (s.Object.GetState() is ManagerObject.State.SHIELD_FADE_IN or ManagerObject.State.SHIELD_FADE_OUT)
        {
            Log.Warning("Scene is fading in/out, this load will be ignored");
            return;
        }
        if (!IsKnownScene(sceneName)) return;
        s.m_DataQueue.Add(new Data { data = data, requestedScene = sceneName });
        s.m_MainSceneName = sceneName;
        s.Object.FadeOutScene();
    }

    /// <summary>Opens <paramref name="sceneName"/> as a popup over the current stack.</summary>
    public static void Add(string sceneName, object? data = null, Callback? onShown = null, Callback? onHidden = null)
    {
        if (!IsKnownScene(sceneName)) return;
        var s = S;
        s.m_DataQueue.Add(new Data { data = data, onShown = onShown, onHidden = onHidden, requestedScene = sceneName });
        s.Object.ShieldOn();
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    /// <summary>Starts hiding the top screen; it is unloaded when its hide transition ends.</summary>
    public static void Close()
    {
        var stack = S.m_ControllerStack;
        if (stack.Count > 1) ActivatePreviousController(true);
        if (stack.Count == 0) return;
        var top = Alive(stack[^1].Controller);
        if (top is null)
        {
            // A scene without a controller has no transition: it goes at once.
            Unload();
            RefocusTop();
            return;
        }
        S.Object.ShieldOn();
        top.Hide();
    }

    /// <summary>The loading overlay's scene; setting it loads that scene additively as the overlay (once per name).</summary>
    public static string LoadingSceneName
    {
        get => S.m_LoadingSceneName;
        set
        {
            var s = S;
            value ??= "";
            if (value == s.m_LoadingSceneName && (Alive(s.m_LoadingController) is not null || s.LoadingRequested)) return;
            s.m_LoadingSceneName = value;
            if (value.Length == 0 || !IsKnownScene(value)) return;
            s.LoadingRequested = true;
            SceneManager.LoadScene(value, LoadSceneMode.Additive);
        }
    }

    /// <summary>Switches the loading overlay on or off.</summary>
    public static void LoadingAnimation(bool active)
    {
        var s = S;
        var overlay = Alive(s.m_LoadingController);
        if (overlay is null)
        {
            Log.Error("Loading Controller has not been set");
            return;
        }
        s.m_LoadingActive = active;
        overlay.GameObject.SetActive(active);
    }

    /// <summary>Switches the screen directly beneath the top screen on or off.</summary>
    public static void ActivatePreviousController(bool active) => ActivatePreviousController(TopController(), active);

    /// <summary>Switches the screen directly beneath <paramref name="controller"/> on or off; nothing when it is not stacked.</summary>
    public static void ActivatePreviousController(Controller? controller, bool active)
    {
        var stack = S.m_ControllerStack;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(stack[i].Controller, controller)) continue;
            if (i > 0 && Alive(stack[i - 1].Controller) is { } beneath) beneath.GameObject.SetActive(active);
            return;
        }
    }

    /// <summary>A destroyed component counts as none, as an engine reference does.</summary>
    private static T? Alive<T>(T? component) where T : Component => Component.IsAlive(component) ? component : null;

    private static bool IsKnownScene(string sceneName)
    {
        if (Engine.Current.Scenes.IsRegistered(sceneName)) return true;
        Log.Error($"Screen '{sceneName}' is not a registered scene; the request is ignored");
        return false;
    }
}
