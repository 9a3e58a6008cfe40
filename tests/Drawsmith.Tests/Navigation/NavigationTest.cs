using Drawsmith.Tests.Support;
using Easel;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

/// <summary>
/// A fresh headless engine per test with the manager's template registered and a journal that the test
/// screens write their lifecycle calls into.
/// </summary>
public abstract class NavigationTest : GameTest
{
    protected NavigationTest()
    {
        ManagerObject.RegisterTemplate(Engine);
    }

    protected List<string> Journal { get; } = new();

    protected int CountLogged(LogLevel level, string text) => Logged.Count(e => e.Level == level && e.Message == text);

    protected ManagerObject.State ShieldState => Manager.Object.GetState();

    protected void Screen(string name, ScreenSetup? setup = null) => TestScreens.Register(Engine, name, Journal, setup);

    protected static TestScreen Find(string name) => TestScreens.Screen(name);

    /// <summary>Runs frames until nothing is fading, loading or moving; fails the test when that never happens.</summary>
    protected void Settle(int maxFrames = 300) =>
        RunUntil(() => ShieldState == ManagerObject.State.SHIELD_OFF && !Transitioning(), Frames(maxFrames), "the navigation did not settle",
            () => $"shield {ShieldState}");

    /// <summary>Loads <paramref name="name"/> as the main screen and waits until it is shown.</summary>
    protected TestScreen LoadMain(string name, object? data = null)
    {
        Manager.Load(name, data);
        Settle();
        return Find(name);
    }

    /// <summary>Opens a popup and waits until it is shown.</summary>
    protected TestScreen AddPopup(string name, object? data = null, Manager.Callback? onShown = null, Manager.Callback? onHidden = null)
    {
        Manager.Add(name, data, onShown, onHidden);
        Settle();
        return Find(name);
    }

    private static bool Transitioning()
    {
        foreach (var a in GameObject.FindObjectsOfType<SceneAnimation>())
            if (a.IsPlaying || a.PendingStart != SceneAnimation.StartState.IDLE || a is SceneLegacyAnimation { IsPlayingClip: true }) return true;
        return false;
    }
}
