/*
 * Checks how CanvasSafeAreaResizer turns the screen's safe area into panel anchors, and how
 * DebugModeToggle ties a button or toggle to the debug mode. The resizer tests build canvases with
 * FittedCanvas, change Engine.Screen and tick the host, because the change is picked up during a
 * tick. The toggle tests build a control, tick once so that it is wired, and then tap it through
 * the event system made in the constructor. Both components work through static state, which is
 * read here directly.
 */
using System.Numerics;
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Utils;

public sealed class CanvasSafeAreaResizerTests : GameTest
{
    /// <summary>
    /// Counts the static resolution event for one test; xUnit builds a new instance of the class
    /// for each test, so it starts at 0.
    /// </summary>
    private int _changes;

    public CanvasSafeAreaResizerTests()
    {
        CanvasSafeAreaResizer.OnResolutionOrOrientationChanged += () => _changes++;
    }

    /// <summary>A canvas whose resizer fits a stretched child panel, set before the resizer wakes.</summary>
    private static (CanvasSafeAreaResizer Resizer, RectTransform Panel) FittedCanvas(string name)
    {
        var root = new GameObject(name);
        // An inactive object does not wake its components, which leaves time to set
        // safeAreaTransform. SetActive(true) below then wakes the resizer, and the first fit needs
        // no tick.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var panel = RectTransform.Create("SafeArea", root.Transform);
        // With no size of its own beyond the anchors, the panel covers just the area they span.
        panel.SizeDelta = Vector2.Zero;
        var resizer = root.AddComponent<CanvasSafeAreaResizer>();
        resizer.safeAreaTransform = panel;
        root.SetActive(true);
        return (resizer, panel);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_safe_area_that_is_the_whole_screen_anchors_the_panel_to_the_whole_canvas()
    {
        var (_, panel) = FittedCanvas("Canvas");

        Near(Vector2.Zero, panel.AnchorMin);
        Near(Vector2.One, panel.AnchorMax);
    }

    [Fact]
    public void A_notch_and_a_home_bar_move_the_anchors_in_by_their_pixels()
    {
        // The safe area starts at 90 and is 2220 high, so it ends at 2310 of 2400. That gives
        // vertical anchors of 0.0375 and 0.9625.
        Engine.Screen.Set(1080, 2400, 420f, new Rect(0, 90, 1080, 2220));

        var (_, panel) = FittedCanvas("Canvas");

        Near(new Vector2(0f, 90f / 2400f), panel.AnchorMin);
        Near(new Vector2(1f, 2310f / 2400f), panel.AnchorMax);
        var onScreen = panel.GetScreenBounds();
        Assert.True(Vector2.Distance(new Vector2(0, 90), onScreen.Min) < 0.01f && Vector2.Distance(new Vector2(1080, 2310), onScreen.Max) < 0.01f,
            $"the panel covers {onScreen}");
    }

    [Fact]
    public void A_safe_area_change_refits_every_registered_panel()
    {
        var (_, first) = FittedCanvas("Screen");
        var (_, second) = FittedCanvas("Popup");
        Host.Tick();

        // Only the safe area is meant to change here, hence the event count of 0 below. Across it
        // runs from 40 to 1040 of 1080, upwards from 0 to 1800 of 1920.
        Engine.Screen.Set(1080, 1920, 160f, new Rect(40, 0, 1000, 1800));
        Host.Tick();

        foreach (var panel in new[] { first, second })
        {
            Near(new Vector2(40f / 1080f, 0f), panel.AnchorMin);
            Near(new Vector2(1040f / 1080f, 1800f / 1920f), panel.AnchorMax);
        }
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void A_resolution_change_alone_raises_the_event_once_without_refitting()
    {
        var (_, panel) = FittedCanvas("Canvas");
        Host.Tick();

        // A refit would move the top anchor to 1920 / 2000 = 0.96, so an anchor still at 1 shows
        // that none took place. The extra ticks show that the event is not repeated.
        Engine.Screen.Set(1080, 2000, 160f, new Rect(0, 0, 1080, 1920));
        Host.Tick(3);

        Assert.Equal(1, _changes);
        Near(Vector2.Zero, panel.AnchorMin);
        Near(Vector2.One, panel.AnchorMax);
    }

    [Fact]
    public void Turning_the_screen_raises_the_event_once_and_refits_to_the_new_safe_area()
    {
        var (_, panel) = FittedCanvas("Canvas");
        Host.Tick();

        // Width and height swap, and the safe area runs from 100 to 100 + 1720 = 1820 of 1920
        // pixels across.
        Engine.Screen.Set(1920, 1080, 160f, new Rect(100, 0, 1720, 1080));
        Host.Tick(2);

        Assert.Equal(1, _changes);
        Near(new Vector2(100f / 1920f, 0f), panel.AnchorMin);
        Near(new Vector2(1820f / 1920f, 1f), panel.AnchorMax);
    }

    [Fact]
    public void Resizers_are_listed_in_creation_order_and_a_destroyed_one_hands_the_watch_to_the_next()
    {
        var (first, _) = FittedCanvas("First");
        var (second, panel) = FittedCanvas("Second");
        Assert.Equal([first, second], CanvasSafeAreaResizer.helpers);

        GameObject.Destroy(first.GameObject);
        Host.Tick();
        Assert.Equal([second], CanvasSafeAreaResizer.helpers);

        // The first resizer is gone by now, so the top anchor can only reach 1800 / 1920 = 0.9375
        // if the second one notices the change itself.
        Engine.Screen.Set(1080, 1920, 160f, new Rect(0, 0, 1080, 1800));
        Host.Tick();
        Near(new Vector2(1f, 1800f / 1920f), panel.AnchorMax);
    }

    [Fact]
    public void A_new_engine_starts_with_no_resizers()
    {
        FittedCanvas("Canvas");

        // The new host becomes the engine that the static list answers for, so the resizer made
        // above no longer shows up in it.
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });

        Assert.Empty(CanvasSafeAreaResizer.helpers);
    }
}

public sealed class DebugModeToggleTests : GameTest
{
    public DebugModeToggleTests() => UiHelpers.MakeEventSystem();

    /// <summary>
    /// Builds a switch that can be tapped: the raycaster and the image let the pointer hit it. The
    /// object is already active when uiType is set, so callers tick once before relying on the
    /// wiring.
    /// </summary>
    private static RectTransform Control<T>(DebugModeToggle.InteractType type) where T : Component, new()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var rt = RectTransform.Create("Debug switch", canvas.Transform);
        rt.SizeDelta = new Vector2(300, 120);
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<T>();
        rt.GameObject.AddComponent<DebugModeToggle>().uiType = type;
        return rt;
    }

    [Fact]
    public void Each_button_click_flips_the_debug_mode()
    {
        var button = Control<Button>(DebugModeToggle.InteractType.Button);
        Host.Tick();

        Host.Tap(button);
        Assert.True(DebugManager.DebugModeActive);
        Host.Tap(button);
        Assert.False(DebugManager.DebugModeActive);
    }

    [Fact]
    public void A_toggle_starts_at_the_mode_without_notifying_and_then_sets_it()
    {
        DebugManager.DebugModeActive = true;
        var heard = new List<bool>();
        // Subscribed after the mode is set, so the list holds only what the toggle itself causes.
        DebugManager.OnDebugModeChange += heard.Add;
        var control = Control<Toggle>(DebugModeToggle.InteractType.Toggle);
        var toggle = control.GameObject.GetComponent<Toggle>()!;
        Host.Tick();

        Assert.True(toggle.IsOn);
        Assert.Empty(heard);

        Host.Tap(control);

        Assert.False(toggle.IsOn);
        Assert.False(DebugManager.DebugModeActive);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void Manual_wires_nothing_and_a_missing_control_is_reported()
    {
        var manual = Control<Button>(DebugModeToggle.InteractType.Manual);
        // This control has a Button but is set up as a Toggle, so the component its type asks for
        // is missing. It gets a warning and no click listener.
        var wrong = Control<Button>(DebugModeToggle.InteractType.Toggle);
        Host.Tick();

        Host.Tap(manual);

        Assert.False(DebugManager.DebugModeActive);
        Assert.Equal(0, wrong.GameObject.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.True(LoggedContains(LogLevel.Warning, "DebugModeToggle on Debug switch needs a Toggle"));
    }
}
