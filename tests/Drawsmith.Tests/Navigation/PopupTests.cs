/*
 * Follows popups through opening, stacking, closing and the back key. Two shields are involved:
 * the manager's own, which blocks input during a transition, and one that the manager places in a
 * popup's canvas to dim what lies beneath. Tests open screens with LoadMain and AddPopup, or call
 * Manager directly to look at a moment before things settle. Order is checked through the journal,
 * into which the test screens and some callbacks write, and which is often cleared first so that
 * only the step under test remains.
 */
using System.Numerics;
using Easel;
using Easel.UI;
using Navra.View;
using State = Navra.View.ManagerObject.State;

namespace Drawsmith.Tests.Navigation;

public sealed class PopupTests : NavigationTest
{
    public PopupTests()
    {
        Screen("Main");
        Screen("Popup");
        Screen("Shop");
        // FullScreen marks a screen that covers the one beneath it, which lets the manager switch
        // that one off.
        Screen("Cover", new ScreenSetup { FullScreen = true });
    }

    [Fact]
    public void APopupArrivesHiddenShowsAndReportsOnceBehindABlockingShield()
    {
        LoadMain("Main");
        var shown = 0;
        Manager.Add("Popup", "hello", onShown: () => { shown++; Journal.Add("onShown"); });
        Assert.Equal(State.SHIELD_ON, ShieldState);
        Assert.True(Manager.Object.Active);
        // The manager's shield blocks while fully transparent; the visible dimming belongs to the
        // popup's own shield.
        Assert.Equal(0f, Manager.Object.ShieldImageColor.A);
        Assert.True(Manager.IsActiveShield());

        Host.Tick();
        var popup = Find("Popup");
        Assert.Equal("Popup.OnActive(hello)", Journal[^1]);
        // The panel waits 1080 units to the right, a full canvas width, so it is out of sight
        // until the slide starts.
        Assert.Equal(1080f, TestScreens.Panel(popup).AnchoredPosition.X, 1e-3f);

        Settle();
        // The screen hears first, and the caller's callback follows.
        Assert.Equal(["Popup.OnShown", "onShown"], Journal.TakeLast(2));
        Assert.Equal(1, shown);
        Assert.Equal(Vector2.Zero, TestScreens.Panel(popup).AnchoredPosition);
        Assert.False(Manager.IsActiveShield());
        Assert.Same(popup, Manager.TopController());
        Assert.Same(Find("Main"), Manager.MainController);
    }

    [Fact]
    public void CanvasesWithoutACameraAreOrderedByStackPlaceAndPopupsGetAShield()
    {
        var main = LoadMain("Main");
        var popup = AddPopup("Popup");
        var shop = AddPopup("Shop");
        var uiCamera = Manager.Object.UICamera;

        // Ten per place in the stack, counted from 0 for the main screen.
        Assert.Equal([0, 10, 20], new[] { main, popup, shop }.Select(s => s.Canvas!.SortingOrder));
        Assert.All(new[] { main, popup, shop }, s =>
        {
            Assert.Same(uiCamera, s.Canvas!.WorldCamera);
            Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, s.Canvas.RenderMode);
        });
        // The bottom screen has nothing beneath it to dim.
        Assert.Null(main.Shield);
        foreach (var s in new[] { popup, shop })
        {
            var shield = s.Shield!;
            var rect = (RectTransform)shield.Transform;
            Assert.Equal("Shield", shield.Name);
            Assert.Equal(Easel.Rendering.Layers.NameToLayer("UI"), shield.Layer);
            Assert.Same(s.Canvas!.Transform, rect.Parent);
            // First among the canvas's children, so it is drawn behind the popup's panel.
            Assert.Equal(0, rect.GetSiblingIndex());
            Assert.Equal(Manager.ShieldColor, shield.GetComponent<Image>()!.Color);
            Assert.Equal(Vector2.Zero, rect.AnchorMin);
            Assert.Equal(Vector2.One, rect.AnchorMax);
            Assert.Equal(new Vector2(0.5f), rect.Pivot);
            // Two units beyond the canvas on every side, hence the 4 added to width and height
            // below.
            Assert.Equal(new Vector2(2f, 2f), rect.OffsetMax);
            Assert.Equal(new Vector2(-2f, -2f), rect.OffsetMin);
            var canvasRect = s.Canvas.RectTransform.Rect;
            Assert.Equal(canvasRect.Width + 4f, rect.Rect.Width, 1e-3f);
            Assert.Equal(canvasRect.Height + 4f, rect.Rect.Height, 1e-3f);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void ACanvasWithItsOwnCameraKeepsItsOrderAndIsShieldedOnlyAboveZero(int order, bool shielded)
    {
        Screen("Authored", new ScreenSetup { AuthoredCanvasOrder = order });
        LoadMain("Main");
        var authored = AddPopup("Authored");
        // A canvas that brings its own camera is not renumbered by stack place. Both rows use
        // place 1, where an ordinary popup would get 10, yet they keep 0 and 5, and only 5 earns a
        // shield.
        Assert.Equal(order, authored.Canvas!.SortingOrder);
        Assert.NotSame(Manager.Object.UICamera, authored.Canvas.WorldCamera);
        Assert.Equal(shielded, authored.Shield is not null);
    }

    [Fact]
    public void CloseHidesTheTopScreenUnloadsItAndRefocusesTheOneBeneath()
    {
        LoadMain("Main");
        var hidden = 0;
        AddPopup("Popup", onHidden: () => { hidden++; Journal.Add("onHidden"); });
        Journal.Clear();

        Manager.Close();
        Assert.Equal(State.SHIELD_ON, ShieldState);
        Settle();
        Assert.Equal(["Popup.OnHidden", "onHidden", "Main.OnReFocus"], Journal);
        Assert.Equal(1, hidden);
        // The unloaded scene and its objects are looked for one frame after settling.
        Host.Tick();
        Assert.Null(GameObject.Find("Popup"));
        Assert.Null(Engine.Scenes.GetSceneByName("Popup"));
        Assert.Equal(1, Manager.stackCount);
        Assert.False(Manager.IsActiveShield());
    }

    [Fact]
    public void AFullScreenPopupSwitchesOffOnlyTheScreenBeneathAndCloseSwitchesItBackFirst()
    {
        var main = LoadMain("Main");
        var popup = AddPopup("Popup");
        Manager.Add("Cover");
        // Stops at OnActive, before the slide has ended; the screen beneath may be switched off
        // only once the cover hides it fully.
        RunUntil(() => Journal.Contains("Cover.OnActive"), Frames(10));
        Assert.True(popup.GameObject.ActiveSelf, "still drawn while the cover slides in");

        Settle();
        Assert.False(popup.GameObject.ActiveSelf);
        // Only the screen directly beneath the cover is switched off, not those further down.
        Assert.True(main.GameObject.ActiveSelf);

        Manager.Close();
        // No frame has run since Close, so the popup is back before the cover starts to move and
        // uncovers no gap.
        Assert.True(popup.GameObject.ActiveSelf, "switched back on before the hide begins");
        Assert.Equal(SceneAnimation.StartState.HIDE, Find("Cover").Animation!.PendingStart);
        Settle();
        Assert.Equal("Popup.OnReFocus", Journal[^1]);
    }

    [Fact]
    public void CloseWithOnlyTheMainScreenHidesAndUnloadsIt()
    {
        LoadMain("Main");
        Journal.Clear();
        Manager.Close();
        Settle();
        Host.Tick();
        Assert.Equal(["Main.OnHidden"], Journal);
        Assert.Equal(0, Manager.stackCount);
        Assert.Null(Manager.TopController());
        Assert.Null(Manager.MainController);
        Assert.Null(GameObject.Find("Main"));

        // With the stack empty, neither the back key nor another Close has a screen to act on; the
        // shield stays off instead of going to SHIELD_ON.
        Host.Input.TapKey(Key.Escape);
        Host.Tick(3);
        Assert.Equal(["Main.OnHidden"], Journal);
        Manager.Close();
        Assert.Equal(State.SHIELD_OFF, ShieldState);
    }

    [Fact]
    public void TheBackKeyGoesToTheTopScreenOnly()
    {
        LoadMain("Main");
        AddPopup("Popup");
        Journal.Clear();
        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        Assert.Equal(["Popup.OnKeyBack"], Journal);
        Settle();
        // The popup's answer to the back key was to close, which leaves Main on top to receive the
        // next one.
        Assert.Equal(1, Manager.stackCount);

        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        Assert.Equal("Main.OnKeyBack", Journal[^1]);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileTheShieldIsOn()
    {
        LoadMain("Main");
        Manager.Load("Shop");
        Assert.Equal(State.SHIELD_FADE_OUT, ShieldState);
        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        RunUntil(() => Journal.Contains("Shop.OnActive"), Frames(60));
        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        // Confirms that the second key press really fell within the fade-in; otherwise the final
        // check would prove nothing about it.
        Assert.Equal(State.SHIELD_FADE_IN, ShieldState);
        Settle();

        Manager.Add("Popup");
        // Six frames are fewer than the slide takes, and the SHIELD_ON check after the loop
        // confirms it. A longer loop would reach a popup that may answer.
        for (var i = 0; i < 6; i++)
        {
            Host.Input.TapKey(Key.Escape);
            Host.Tick();
        }
        Assert.Equal(State.SHIELD_ON, ShieldState);
        Assert.DoesNotContain(Journal, j => j.EndsWith("OnKeyBack"));
    }

    [Fact]
    public void ALoadedScreenWhoseCallbackThrowsStillArrives()
    {
        LoadMain("Main");
        Manager.Add("Popup", onShown: () => throw new InvalidOperationException("broken callback"));
        Settle();
        // The exception ends up in the log as an error instead of stopping the transition, so the
        // shield is still released.
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("broken callback"));
        Assert.False(Manager.IsActiveShield());
    }

    [Fact]
    public void ActivatePreviousControllerSwitchesNothingForAnUnstackedScreen()
    {
        var main = LoadMain("Main");
        var popup = AddPopup("Popup");
        var stray = new GameObject("Stray").AddComponent<TestScreen>();
        // The stray screen has no place in the stack, so there is nothing beneath it to switch.
        Manager.ActivatePreviousController(stray, false);
        Assert.True(main.GameObject.ActiveSelf);
        Assert.True(popup.GameObject.ActiveSelf);

        // Without a screen argument the call works from the top of the stack, here Popup, and so
        // switches off Main.
        Manager.ActivatePreviousController(false);
        Assert.False(main.GameObject.ActiveSelf);
        Manager.ActivatePreviousController(popup, true);
        Assert.True(main.GameObject.ActiveSelf);
        // Only the active flag was changed; the stack keeps both places.
        Assert.Equal(2, Manager.stackCount);
    }
}
