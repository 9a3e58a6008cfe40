using Easel;
using Easel.Rendering;

namespace Navra.View;

public static partial class Manager
{
    /// <summary>Reports the end of a popup's show transition.</summary>
    public static void OnShown(Controller? controller)
    {
        if (controller is null) return;
        if (controller.FullScreen && stackCount > 1) ActivatePreviousController(controller, false);
        Safely(controller.OnShown, controller, nameof(Controller.OnShown));
        if (controller.Data?.onShown is { } onShown) Safely(() => onShown(), controller, "onShown");
        S.Object.ShieldOff();
    }

    /// <summary>Reports the end of a hide transition: the top screen is unloaded and the one beneath refocused.</summary>
    public static void OnHidden(Controller? controller)
    {
        if (controller is not null)
        {
            Safely(controller.OnHidden, controller, nameof(Controller.OnHidden));
            if (controller.Data?.onHidden is { } onHidden) Safely(() => onHidden(), controller, "onHidden");
        }
        Unload();
        RefocusTop();
        S.Object.ShieldOff();
    }

    /// <summary>The fade-in after a full-screen load ended: the main screen is shown.</summary>
    public static void OnFadedIn()
    {
        if (MainController is { } main) Safely(main.OnShown, main, nameof(Controller.OnShown));
    }

    /// <summary>The fade-out before a full-screen load ended: the main screen is hidden and the new one loaded.</summary>
    public static void OnFadedOut()
    {
        if (MainController is { } main) Safely(main.OnHidden, main, nameof(Controller.OnHidden));
        SceneManager.LoadScene(S.m_MainSceneName, LoadSceneMode.Single);
    }

    /// <summary>Pops the top entry and unloads its scene.</summary>
    internal static void Unload()
    {
        var stack = S.m_ControllerStack;
        if (stack.Count == 0) return;
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        if (top.Data.scene is { IsLoaded: true } scene) SceneManager.UnloadSceneAsync(scene);
    }

    /// <summary>The first root object of <paramref name="scene"/>, in root order, that carries a controller.</summary>
    internal static Controller? GetController(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponent<Controller>() is { } controller) return controller;
        return null;
    }

    /// <summary>The engine's report of a loaded scene: stacks its screen and starts its entrance.</summary>
    internal static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var s = S;
        var controller = GetController(scene);
        if (controller is null)
        {
            s.m_ControllerStack.Add(new StackEntry(null, TakeRequest(s, scene)));
            return;
        }
        if (s.m_LoadingSceneName.Length > 0 && controller.SceneName() == s.m_LoadingSceneName)
        {
            AdoptLoadingOverlay(s, controller);
            return;
        }
        if (mode == LoadSceneMode.Single) s.m_ControllerStack.Clear();

        var data = TakeRequest(s, scene);
        s.m_ControllerStack.Add(new StackEntry(controller, data));
        controller.Data = data;
        controller.SetupCanvas(stackCount - 1);
        controller.CreateShield();
        Safely(() => controller.OnActive(data.data), controller, nameof(Controller.OnActive));

        if (stackCount > 1)
        {
            controller.Show();
            // The popup is drawn at the end of this frame: it must already stand in its hidden pose.
            controller.Animation?.ApplyHiddenPoseOnce();
            return;
        }
        if (Component.IsAlive(controller.Camera))
        {
            s.Object.ActivateBackgroundCamera(false);
            if (controller.Camera!.GetComponent<CameraDestroyer>() is null) controller.Camera.GameObject.AddComponent<CameraDestroyer>();
        }
        s.m_MainController = controller;
        s.Object.FadeInScene();
    }

    private static void AdoptLoadingOverlay(ManagerState s, Controller controller)
    {
        s.LoadingRequested = false;
        var previous = Alive(s.m_LoadingController);
        if (previous is not null && !ReferenceEquals(previous, controller)) GameObject.Destroy(previous.GameObject);
        controller.SetupCanvas(98);
        s.m_LoadingController = controller;
        controller.GameObject.DontDestroyOnLoad();
        LoadingAnimation(false);
    }

    /// <summary>The oldest request for this scene's name, or an empty one when none was made through the manager.</summary>
    private static Data TakeRequest(ManagerState s, Scene scene)
    {
        var i = s.m_DataQueue.FindIndex(d => d.requestedScene == scene.Name);
        Data data;
        if (i < 0) data = new Data { requestedScene = scene.Name };
        else
        {
            data = s.m_DataQueue[i];
            s.m_DataQueue.RemoveAt(i);
        }
        data.scene = scene;
        return data;
    }

    private static void RefocusTop()
    {
        if (TopController() is { } top) Safely(top.OnReFocus, top, nameof(Controller.OnReFocus));
    }

    /// <summary>A screen's failing callback is logged; the navigation goes on.</summary>
    private static void Safely(Action call, Controller controller, string what)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"{what} of screen {controller.Name} failed"); }
    }
}
