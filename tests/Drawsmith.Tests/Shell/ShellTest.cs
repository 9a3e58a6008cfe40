using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Shell;

/// <summary>
/// A fresh headless game per test with every template and screen registered, a "Backdrop" main screen
/// to open popups over, and helpers that settle the navigation, tap interface elements and, with the
/// environment variable DRAWSMITH_SCREENSHOTS naming a folder, save what the screen shows.
/// </summary>
public abstract class ShellTest : GameTest
{
    private static readonly string? Shots = Environment.GetEnvironmentVariable("DRAWSMITH_SCREENSHOTS");
    private readonly TempFolder _data = new();
    private readonly List<IDisposable> _owned = [];

    protected ShellTest()
    {
        GameSetup.Register(Engine);
        Backdrop.Register(Engine);
    }

    /// <summary>Preferences in memory; the services' records in a folder of the test's own.</summary>
    protected override EngineOptions Options => new() { InMemoryPreferences = true, DataDirectory = _data.Path };

    protected ManagerObject.State ShieldState => Manager.Object.GetState();

    /// <summary>At twenty frames a second, the analytics stand-in and an ad network whose every unit fills
    /// after 0.2 s; both end with the test.</summary>
    protected (ShellAnalytics Analytics, TestAdNetwork Ads) StartAnalyticsAndAds()
    {
        Host.FrameDelta = 1f / 20f;
        var analytics = Own(new ShellAnalytics(this));
        var ads = Own(new TestAdNetwork(this, seed: 1234, latencySeconds: 0.2));
        ads.Sdk.TestHooks.All.FillRate = 1;
        return (analytics, ads);
    }

    /// <summary>Disposes <paramref name="item"/> when the test ends, after the engine.</summary>
    protected T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    /// <summary>Runs frames until nothing is fading, loading or moving; fails the test when that never happens.</summary>
    protected void Settle(int maxFrames = 400) =>
        RunUntil(() => ShieldState == ManagerObject.State.SHIELD_OFF && !Transitioning(), Frames(maxFrames), "the navigation did not settle",
            () => $"shield {ShieldState}");

    /// <summary>Loads the backdrop as the main screen and waits until it is shown.</summary>
    protected void OpenBackdrop()
    {
        Manager.Load(Backdrop.SCENE_NAME);
        Settle();
    }

    /// <summary>Opens a popup over the current screen and waits until it is shown; returns its controller.</summary>
    protected T Open<T>(string scene, object? data = null, Manager.Callback? onHidden = null) where T : Controller
    {
        Manager.Add(scene, data, null, onHidden);
        Settle();
        return Assert.IsType<T>(Manager.TopController());
    }

    /// <summary>Taps the centre of an interface element and lets the navigation settle.</summary>
    protected void Tap(Component target, bool settle = true)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.Name} is not on screen");
        Host.Tap(target.GameObject.EnsureRectTransform());
        if (settle) Settle();
    }

    /// <summary>Taps a screen point given in fractions of the screen (0..1, origin bottom-left).</summary>
    protected void TapAt(float x, float y, bool settle = true)
    {
        Host.Press(new Vector2(Engine.Screen.Width * x, Engine.Screen.Height * y));
        Host.Release();
        if (settle) Settle();
    }

    /// <summary>The element of that type whose object has that name, among the open screens.</summary>
    protected static T Named<T>(string name) where T : Component =>
        GameObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.Name == name);

    /// <summary>Draws the current frame and, when screenshots are asked for, writes it as "{name}.png".</summary>
    protected CpuImage Shot(string name)
    {
        var frame = UiHelpers.RenderFrame(Engine);
        if (Shots is not null)
        {
            Directory.CreateDirectory(Shots);
            PngFile.Write(frame, Path.Combine(Shots, name + ".png"));
        }
        return frame;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var item in _owned) item.Dispose();
        try { _data.Dispose(); }
        catch (IOException) { /* a worker of the stand-ins may still hold a journal open */ }
    }

    private static bool Transitioning()
    {
        foreach (var a in GameObject.FindObjectsOfType<SceneAnimation>())
            if (a.IsPlaying || a.PendingStart != SceneAnimation.StartState.IDLE) return true;
        return false;
    }
}

/// <summary>A plain main screen for popups to open over: a finished stage picture on paper.</summary>
public sealed class Backdrop : Controller
{
    public const string SCENE_NAME = "Backdrop";

    public override string SceneName() => SCENE_NAME;

    public static void Register(Engine engine) => engine.Scenes.Register(SCENE_NAME, _ => Build());

    private static void Build()
    {
        var root = new GameObject(SCENE_NAME);
        root.AddComponent<Backdrop>();
        var camera = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.OrthographicSize = Const.DefaultCamSize;
        camera.BackgroundColor = ShellPalette.Paper;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var picture = new GameObject("Picture", root.Transform).AddComponent<SpriteRenderer>();
        picture.Sprite = Resources.Load<Sprite>("StagePrefabs/Stage_7");
        picture.Transform.LocalScale = new Vector3(1.1f);
        root.GetComponent<Backdrop>()!.Camera = camera;
    }
}
