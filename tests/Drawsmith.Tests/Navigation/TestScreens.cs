using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

/// <summary>A screen of the tests: it writes every lifecycle call into a journal as "Scene.Call".</summary>
public sealed class TestScreen : Controller
{
    public string Scene = "";
    public List<string>? Journal;
    public bool CloseOnBack = true;

    public override string SceneName() => Scene;
    public override void OnActive(object? data) => Write(data is null ? "OnActive" : $"OnActive({data})");
    public override void OnShown() => Write("OnShown");
    public override void OnHidden() => Write("OnHidden");
    public override void OnReFocus() => Write("OnReFocus");

    public override void OnKeyBack()
    {
        Write("OnKeyBack");
        if (CloseOnBack) base.OnKeyBack();
    }

    private void Write(string call) => Journal?.Add($"{Scene}.{call}");
}

/// <summary>How a test screen is built.</summary>
public sealed record ScreenSetup
{
    public SceneDefaultAnimation.AnimationType Transition { get; init; } = SceneDefaultAnimation.AnimationType.SlideFromRight;
    public bool FullScreen { get; init; }
    /// <summary>The screen has a camera of its own.</summary>
    public bool OwnCamera { get; init; }
    /// <summary>The canvas is authored with a camera and this sorting order.</summary>
    public int? AuthoredCanvasOrder { get; init; }
    /// <summary>No controller at the scene's root.</summary>
    public bool NoController { get; init; }
    /// <summary>No transition component at all.</summary>
    public bool NoAnimation { get; init; }
    /// <summary>The scene name the controller answers, when it differs from the registered one.</summary>
    public string? ControllerSceneName { get; init; }
}

/// <summary>Builds the tests' screens: a root with the controller, a canvas, and a panel that carries the transition.</summary>
public static class TestScreens
{
    public static void Register(Engine engine, string name, List<string> journal, ScreenSetup? setup = null)
    {
        setup ??= new ScreenSetup();
        engine.Scenes.Register(name, _ => Build(name, journal, setup));
    }

    private static void Build(string name, List<string> journal, ScreenSetup setup)
    {
        var ui = Layers.NameToLayer("UI");
        var root = new GameObject(name);
        if (setup.NoController)
        {
            new GameObject("Decor", root.Transform);
            return;
        }
        var screen = root.AddComponent<TestScreen>();
        screen.Scene = setup.ControllerSceneName ?? name;
        screen.Journal = journal;
        screen.FullScreen = setup.FullScreen;

        var canvasObject = new GameObject("Canvas", root.Transform) { Layer = ui };
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        if (setup.OwnCamera || setup.AuthoredCanvasOrder is not null)
        {
            var camera = new GameObject("Camera", root.Transform).AddComponent<Camera>();
            if (setup.OwnCamera) screen.Camera = camera;
            if (setup.AuthoredCanvasOrder is { } order)
            {
                canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                canvas.WorldCamera = camera;
                canvas.SortingOrder = order;
            }
        }

        var panel = RectTransform.Create("Panel", canvasObject.Transform);
        panel.GameObject.Layer = ui;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<Image>().Color = Color.White;
        if (setup.NoAnimation) return;
        var transition = panel.GameObject.AddComponent<SceneDefaultAnimation>();
        transition.Type = setup.Transition;
        screen.Animation = transition;
    }

    public static TestScreen Screen(string name) => GameObject.Find(name)!.GetComponent<TestScreen>()!;

    public static RectTransform Panel(Controller screen) => (RectTransform)screen.Transform.Find("Canvas/Panel")!;
}
