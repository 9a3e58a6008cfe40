/*
 * Covers the object behind Manager: its event system, UI camera, shield and template. Reading
 * Manager.Object creates it on demand, and part of its setup happens over the following frames, so
 * several tests count ticks exactly. Anything that must exist before the start, such as a canvas
 * or an event system, is therefore created before that first read.
 */
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

public sealed class ManagerObjectTests : NavigationTest
{
    /// <summary>
    /// The threshold is 10 × dpi / 160 with a floor of 10: 480 dpi gives 30, while 120 dpi would
    /// give 7.5 and stays at 10.
    /// </summary>
    [Theory]
    [InlineData(160f, 10)]
    [InlineData(320f, 20)]
    [InlineData(480f, 30)]
    [InlineData(120f, 10)]
    public void TheDragThresholdGrowsWithTheDisplayDensity(float dpi, int threshold)
    {
        Engine.Screen.Set(1080, 1920, dpi);
        // Creating the manager also creates the event system, so this has to come before
        // EventSystem.Current is read.
        _ = Manager.Object;
        var events = EventSystem.Current!;
        Host.Tick();
        Assert.Equal(10, events.PixelDragThreshold);
        Host.Tick();
        Assert.Equal(threshold, events.PixelDragThreshold);
    }

    [Fact]
    public void TheManagerObjectAndItsEventSystemSurviveFullScreenLoads()
    {
        Screen("Main");
        Screen("Gameplay");
        var manager = Manager.Object;
        var events = EventSystem.Current!;
        Assert.NotNull(events.GetComponent<StandaloneInputModule>());
        LoadMain("Main");
        LoadMain("Gameplay");
        Assert.False(manager.IsDestroyed);
        Assert.Same(events, EventSystem.Current);
        // Objects in the persistent scene are not unloaded when the main screen changes.
        Assert.Equal(Engine.Scenes.Persistent, manager.GameObject.Scene);
    }

    [Fact]
    public void AnExistingEventSystemIsKeptInsteadOfASecond()
    {
        var own = new GameObject("MyEvents").AddComponent<EventSystem>();
        _ = Manager.Object;
        Assert.Single(GameObject.FindObjectsOfType<EventSystem>());
        Assert.Same(own, EventSystem.Current);
    }

    [Fact]
    public void CanvasesPresentAtStartGoToTheUiCameraUnlessMarked()
    {
        var plain = new GameObject("Plain").AddComponent<Canvas>();
        var marked = new GameObject("Marked").AddComponent<Canvas>();
        // The marker component is added before the manager starts, because the canvases are
        // reassigned during its first frames.
        marked.GameObject.AddComponent<DontChangeCanvasCamera>();
        var camera = Manager.Object.UICamera;
        Host.Tick(3);
        Assert.Same(camera, plain.WorldCamera);
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, plain.RenderMode);
        Assert.Null(marked.WorldCamera);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, marked.RenderMode);
        Assert.Same(camera, Manager.Object.Canvas!.WorldCamera);
    }

    [Fact]
    public void AShieldRaisedBeforeTheStartIsDroppedOnItsSecondFrame()
    {
        var manager = Manager.Object;
        manager.ShieldOn();
        Assert.Equal(ManagerObject.State.SHIELD_ON, manager.GetState());
        // The drop comes on the third tick, so a shield raised this early does not last.
        Host.Tick(2);
        Assert.Equal(ManagerObject.State.SHIELD_ON, manager.GetState());
        Host.Tick();
        Assert.Equal(ManagerObject.State.SHIELD_OFF, manager.GetState());
        Assert.False(manager.Active);
    }

    [Fact]
    public void ShieldOnOnlyActsFromOffAndShieldOnColorTakesTheFadeColour()
    {
        var manager = Manager.Object;
        manager.ShieldOnColor();
        Assert.Equal(Color.Black, manager.ShieldImageColor);
        manager.ShieldOn();
        // The second call finds the shield already on and leaves the black alone; after ShieldOff
        // the same call starts from clear.
        Assert.Equal(Color.Black, manager.ShieldImageColor);
        manager.ShieldOff();
        manager.ShieldOn();
        Assert.Equal(Color.Clear, manager.ShieldImageColor);
        Assert.True(manager.Active);
    }

    [Fact]
    public void AMissingTemplateIsReportedAndTheBuiltInOneServes()
    {
        // This engine gets no template, unlike the one from the base class. The log is shared
        // between engines, so the error still reaches Logged.
        using var bare = new HeadlessHost();
        Assert.NotNull(Manager.Object.UICamera);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("\"ManagerObject\""));
    }
}
