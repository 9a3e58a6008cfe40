/*
 * Exercises how the screen manager replaces the main screen, and how that mixes with popups opened
 * by Add. A Load moves the shield from SHIELD_FADE_OUT to SHIELD_FADE_IN, where the new screen
 * becomes active, and then to SHIELD_OFF. Manager is static but answers for the current engine, so
 * tests step the host's frames and read the shield state, the stack and the journal that the test
 * screens write to. LoadMain and AddPopup wait for the shield to clear; tests about a moment in
 * between call Manager directly.
 */
using Easel;
using Easel.Rendering;
using Navra.View;
using State = Navra.View.ManagerObject.State;

namespace Drawsmith.Tests.Navigation;

public sealed class ManagerLoadTests : NavigationTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the names are registered anew on a fresh
    /// engine. Screens with special set-ups are registered by the tests that use them.
    /// </summary>
    public ManagerLoadTests()
    {
        Screen("Main");
        Screen("Gameplay");
        Screen("Popup");
    }

    [Fact]
    public void FirstUseStartsTheManagerWithItsDefaults()
    {
        Engine.Clock.TargetFrameRate = 30;
        // This read is the first use of Manager and starts it, which is what raises the frame rate
        // from 30 to 60. Touching Manager before the rate is set to 30 would spoil the check.
        Assert.Equal(0, Manager.stackCount);
        Assert.Equal(60, Engine.Clock.TargetFrameRate);
        Assert.Equal(new Color(0f, 0f, 0f, 0.45f), Manager.ShieldColor);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), Manager.DefaultShieldColor);
        Assert.Equal(0.15f, Manager.SceneFadeDuration);
        Assert.Equal(0.283f, Manager.SceneAnimationDuration);
        Assert.Equal("ManagerObject", Manager.Object.Name);
        Assert.Equal(State.SHIELD_OFF, ShieldState);
        Assert.False(Manager.IsActiveShield());
    }

    [Fact]
    public void EachEngineHasItsOwnManager()
    {
        LoadMain("Main");
        // Kept now, because Manager.Object answers for the second engine once that has been
        // created.
        var first = Manager.Object;
        Assert.Equal(1, Manager.stackCount);

        using var second = new HeadlessHost();
        // The second engine needs the template registered too, since the base constructor did so
        // only for the first.
        ManagerObject.RegisterTemplate(second.Engine);
        Assert.Equal(0, Manager.stackCount);
        Assert.NotSame(first, Manager.Object);
        Assert.Null(Manager.MainController);
    }

    [Fact]
    public void FirstLoadFadesOutThenInWithTheNewMainScreen()
    {
        Manager.Load("Main", 7);
        Assert.Equal(State.SHIELD_FADE_OUT, ShieldState);
        Assert.True(Manager.Object.Active);
        Assert.True(Manager.IsActiveShield());
        // Nothing is called on the new screen during the fade-out; OnActive comes with the swap,
        // and OnShown only once the fade-in is over.
        Assert.Empty(Journal);

        RunUntil(() => ShieldState == State.SHIELD_FADE_IN, Frames(60));
        Assert.Equal(["Main.OnActive(7)"], Journal);
        var main = Find("Main");
        Assert.Same(main, Manager.MainController);
        Assert.Same(main, Manager.TopController());
        Assert.Equal(1, Manager.stackCount);
        // The request wraps the caller's value, so 7 is found in the data member of Data.
        Assert.Equal(7, main.Data!.data);

        Settle();
        Assert.Equal(["Main.OnActive(7)", "Main.OnShown"], Journal);
        Assert.False(Manager.Object.Active);
        Assert.Equal(0f, Manager.Object.ShieldImageColor.A);
    }

    [Fact]
    public void FadeRunsOnRealTimeWhileTheGameIsPaused()
    {
        // With scaled time at zero, a fade that used it would never advance, and the wait inside
        // LoadMain would fail.
        Engine.Clock.TimeScale = 0f;
        LoadMain("Main");
        Assert.Equal(["Main.OnActive", "Main.OnShown"], Journal);
    }

    [Fact]
    public void TheFadeOutTurnsTheShieldOpaqueBeforeTheSwapAndClearsAfter()
    {
        LoadMain("Main");
        Manager.Load("Gameplay");
        var alphas = new List<float>();
        while (ShieldState != State.SHIELD_OFF)
        {
            Host.Tick();
            alphas.Add(Manager.Object.ShieldImageColor.A);
        }
        // The first fully opaque frame, or -1 if there is none. It belongs to both slices below:
        // for alphas 0.4, 1, 0.5, 0 the peak is 1, the rising part is 0.4, 1 and the falling part
        // is 1, 0.5, 0.
        var peak = alphas.IndexOf(1f);
        Assert.True(peak >= 0, "the screen is fully covered at the swap");
        Assert.Equal(alphas.Take(peak + 1).OrderBy(a => a), alphas.Take(peak + 1));
        Assert.Equal(alphas.Skip(peak).OrderByDescending(a => a), alphas.Skip(peak));
        Assert.Equal(0f, alphas[^1]);
    }

    [Theory]
    [InlineData(State.SHIELD_FADE_OUT)]
    [InlineData(State.SHIELD_FADE_IN)]
    public void LoadWhileFadingIsRefusedWithTheWarning(State during)
    {
        LoadMain("Main");
        Manager.Load("Gameplay");
        RunUntil(() => ShieldState == during, Frames(60));
        Manager.Load("Popup", "dropped");

        // CountLogged compares the whole message, so any change to the warning's wording breaks
        // this.
        Assert.Equal(1, CountLogged(LogLevel.Warning, "Scene is fading in/out, this load will be ignored"));
        Settle();
        Assert.Same(Find("Gameplay"), Manager.MainController);
        // The refused load is not queued either: after settling, no Popup has appeared.
        Assert.Null(GameObject.Find("Popup"));
        Assert.Equal(1, Manager.stackCount);
    }

    [Fact]
    public void AddDuringTheFadeInLeavesTheFadeAloneAndStillOpens()
    {
        Manager.Load("Main");
        RunUntil(() => ShieldState == State.SHIELD_FADE_IN, Frames(60));
        var shown = 0;
        Manager.Add("Popup", onShown: () => shown++);
        // Add normally puts the shield at SHIELD_ON; here the running fade keeps its state, and
        // the popup must still report once.
        Assert.Equal(State.SHIELD_FADE_IN, ShieldState);

        Settle();
        Assert.Equal(1, shown);
        Assert.Equal(2, Manager.stackCount);
        Assert.Same(Find("Popup"), Manager.TopController());
        Assert.Same(Find("Main"), Manager.MainController);
    }

    [Fact]
    public void EachLoadedScreenGetsItsOwnRequestEvenWhenAPopupArrivesFirst()
    {
        LoadMain("Main");
        Manager.Load("Gameplay", "stage 3");
        Host.Tick();
        // The popup is asked for while Gameplay's load is still waiting behind the fade-out.
        // Handing out requests purely in order of arrival would give "stage 3" to the popup.
        Manager.Add("Popup", "offer");
        Settle();
        Assert.Contains("Popup.OnActive(offer)", Journal);
        Assert.Contains("Gameplay.OnActive(stage 3)", Journal);
        Assert.Same(Find("Gameplay"), Manager.MainController);
    }

    [Fact]
    public void LoadWhilePopupsAreOpenHidesOnlyTheMainScreen()
    {
        LoadMain("Main");
        Screen("Shop");
        var popupHidden = 0;
        AddPopup("Popup", onHidden: () => popupHidden++);
        AddPopup("Shop", onHidden: () => popupHidden++);
        // Drops the entries from opening the screens, so that the exact list below covers the load
        // alone.
        Journal.Clear();

        LoadMain("Gameplay");
        Assert.Equal(["Main.OnHidden", "Gameplay.OnActive", "Gameplay.OnShown"], Journal);
        // Both popups share this counter; they are removed along with the main screen, but without
        // their onHidden callbacks.
        Assert.Equal(0, popupHidden);
        Assert.Equal(1, Manager.stackCount);
        Assert.Null(GameObject.Find("Popup"));
        Assert.Null(GameObject.Find("Shop"));
        Assert.Same(Find("Gameplay"), Manager.TopController());
    }

    [Fact]
    public void AScreenLoadedOutsideTheManagerIsStillStackedWithAnEmptyRequest()
    {
        // Besides checking the count, this starts the manager before the scene is loaded behind
        // its back.
        Assert.Equal(0, Manager.stackCount);
        SceneManager.LoadScene("Main");
        Host.Tick();
        Assert.Equal(State.SHIELD_FADE_IN, ShieldState);
        Settle();
        var main = Find("Main");
        Assert.Same(main, Manager.MainController);
        Assert.NotNull(main.Data);
        // The request object itself exists; only the caller's value inside it is null.
        Assert.Null(main.Data!.data);
        Assert.Equal("Main", main.Data.scene!.Name);
        Assert.Equal(["Main.OnActive", "Main.OnShown"], Journal);
    }

    [Fact]
    public void ASceneWithoutAControllerTakesAnEmptyPlaceThatCloseRemoves()
    {
        Screen("Decor", new ScreenSetup { NoController = true });
        LoadMain("Main");
        Manager.Add("Decor");
        // A plain tick, because without a controller the shield stays at SHIELD_ON and Settle
        // would time out.
        Host.Tick();
        Assert.Equal(2, Manager.stackCount);
        // The stack has two places, but the upper one holds null.
        Assert.Null(Manager.TopController());
        Assert.Equal(State.SHIELD_ON, ShieldState);

        Manager.Close();
        Host.Tick();
        Assert.Equal(1, Manager.stackCount);
        Assert.Null(Engine.Scenes.GetSceneByName("Decor"));
        Assert.Contains("Main.OnReFocus", Journal);
    }

    [Fact]
    public void AnUnknownScreenIsRefusedWithoutTouchingTheShield()
    {
        LoadMain("Main");
        Manager.Add("Nowhere");
        Manager.Load("Nowhere");
        // Read before any frame has run: an accepted Add or Load would already have changed the
        // shield state.
        Assert.Equal(State.SHIELD_OFF, ShieldState);
        // One error from Add and one from Load.
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere' is not a registered scene")));
        Host.Tick(10);
        Assert.Same(Find("Main"), Manager.TopController());
    }

    [Fact]
    public void AMainScreenWithItsOwnCameraSwitchesTheBackgroundCameraOff()
    {
        Screen("Lit", new ScreenSetup { OwnCamera = true });
        var background = Manager.Object.Transform.Find("BgCamera")!.GameObject;
        Assert.True(background.ActiveSelf);

        var lit = LoadMain("Lit");
        Assert.False(background.ActiveSelf);
        // This component links the screen's camera to the background one: when Lit is unloaded and
        // its camera destroyed, BgCamera is switched on again.
        Assert.NotNull(lit.Camera!.GetComponent<CameraDestroyer>());

        LoadMain("Main");
        Assert.True(background.ActiveSelf, "the destroyed camera gave the background camera back");
    }
}
