/*
 * Tests the loading overlay, a scene that Manager keeps beside the screen stack and toggles with
 * LoadingAnimation. Assigning LoadingSceneName starts its load, and a frame has to pass before the
 * overlay can be used. The tests then check that it stays out of the stack and the journal,
 * outlives main screen loads, blocks the back key while on, and gives way to another overlay.
 */
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

public sealed class LoadingOverlayTests : NavigationTest
{
    public LoadingOverlayTests()
    {
        Screen("Main");
        Screen("Gameplay");
        Screen("Popup");
        Screen("Loading", new ScreenSetup { Transition = SceneDefaultAnimation.AnimationType.None });
    }

    /// <summary>
    /// Matches the whole entry, so it counts loads made without data; a load with data is
    /// journalled with the value in brackets.
    /// </summary>
    private int LoadsOf(string scene) => Journal.Count(j => j == $"{scene}.OnActive");

    [Fact]
    public void LoadingAnimationBeforeTheOverlayArrivedIsAnError()
    {
        // No overlay name has been assigned, so there is nothing to show, and the shield must not
        // be left blocking input.
        Manager.LoadingAnimation(true);
        Assert.Equal(1, CountLogged(LogLevel.Error, "Loading Controller has not been set"));
        Assert.False(Manager.IsActiveShield());
    }

    [Fact]
    public void TheOverlayLoadsOnceStaysOutOfTheStackAndOnTop()
    {
        LoadMain("Main");
        Manager.LoadingSceneName = "Loading";
        // Repeating the name both before and after the overlay has arrived must not load a second
        // copy.
        Manager.LoadingSceneName = "Loading";
        Host.Tick();
        Manager.LoadingSceneName = "Loading";
        Host.Tick(3);

        Assert.Equal(1, Engine.Scenes.LoadedScenes.Count(s => s.Name == "Loading"));
        Assert.Equal("Loading", Manager.LoadingSceneName);
        // The overlay arrives inactive, so a search that skips inactive objects would miss it.
        var overlay = GameObject.FindObjectsOfType<TestScreen>(includeInactive: true).Single(s => s.Scene == "Loading");
        Assert.Equal(980, overlay.Canvas!.SortingOrder);
        Assert.Same(Manager.Object.UICamera, overlay.Canvas.WorldCamera);
        Assert.Null(overlay.Shield);
        Assert.False(overlay.GameObject.ActiveSelf, "arrives switched off");
        Assert.Equal(1, Manager.stackCount);
        Assert.Same(Find("Main"), Manager.TopController());
        // The overlay bypasses the screen lifecycle, so not even OnActive is journalled for it.
        Assert.DoesNotContain(Journal, j => j.StartsWith("Loading."));
    }

    [Fact]
    public void TheOverlaySurvivesEveryLoadAndSwitchesOnAndOff()
    {
        LoadMain("Main");
        Manager.LoadingSceneName = "Loading";
        Host.Tick();
        var overlay = GameObject.FindObjectsOfType<TestScreen>(includeInactive: true).Single(s => s.Scene == "Loading");

        Manager.LoadingAnimation(true);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.True(Manager.IsActiveShield());
        // Both loads replace the main screen while the overlay is on; it must stay the same live
        // object and remain switched on.
        LoadMain("Gameplay");
        LoadMain("Main");
        Assert.False(overlay.IsDestroyed);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, Manager.stackCount);

        Manager.LoadingAnimation(false);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.False(Manager.IsActiveShield());
        Assert.Equal(2, LoadsOf("Main"));
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileTheOverlayIsOn()
    {
        LoadMain("Main");
        AddPopup("Popup");
        Manager.LoadingSceneName = "Loading";
        Host.Tick();
        Manager.LoadingAnimation(true);
        Host.Input.TapKey(Key.Escape);
        // Two frames pass with the overlay still on, so a reaction that came one frame late would
        // be caught as well.
        Host.Tick(2);
        Assert.DoesNotContain("Popup.OnKeyBack", Journal);

        Manager.LoadingAnimation(false);
        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        Assert.Contains("Popup.OnKeyBack", Journal);
    }

    [Fact]
    public void AnotherOverlayReplacesThePreviousOne()
    {
        Screen("Spinner", new ScreenSetup { Transition = SceneDefaultAnimation.AnimationType.None });
        LoadMain("Main");
        Manager.LoadingSceneName = "Loading";
        Host.Tick();
        Manager.LoadingSceneName = "Spinner";
        Host.Tick(2);
        var overlays = GameObject.FindObjectsOfType<TestScreen>(includeInactive: true).Select(s => s.Scene).ToList();
        Assert.Contains("Spinner", overlays);
        Assert.DoesNotContain("Loading", overlays);
        Manager.LoadingAnimation(true);
        // This search skips inactive objects, so finding Spinner proves that LoadingAnimation
        // switched on the new overlay.
        Assert.Contains(GameObject.FindObjectsOfType<TestScreen>(), s => s.Scene == "Spinner");
    }
}
