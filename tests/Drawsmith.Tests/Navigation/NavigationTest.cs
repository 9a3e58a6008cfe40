using Easel;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

/// <summary>
/// A fresh headless engine per test with the manager's template registered, the log recorded, and a
/// journal that the test screens write their lifecycle calls into.
/// </summary>
public abstract class NavigationTest : IDisposable
{
    private readonly List<LogEntry> _logged = new();
    private readonly bool _wasQuiet;

    protected NavigationTest()
    {
        _wasQuiet = Log.Quiet;
        Log.Quiet = true;
        Log.MessageLogged += Record;
        Host = new HeadlessHost();
        ManagerObject.RegisterTemplate(Engine);
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;
    protected List<string> Journal { get; } = new();

    protected IReadOnlyList<LogEntry> Logged { get { lock (_logged) return _logged.ToArray(); } }

    protected int CountLogged(LogLevel level, string text) => Logged.Count(e => e.Level == level && e.Message == text);

    protected ManagerObject.State ShieldState => Manager.Object.GetState();

    protected void Screen(string name, ScreenSetup? setup = null) => TestScreens.Register(Engine, name, Journal, setup);

    protected static TestScreen Find(string name) => TestScreens.Screen(name);

    /// <summary>Runs frames until nothing is fading, loading or moving; fails the test when that never happens.</summary>
    protected void Settle(int maxFrames = 300)
    {
        var settled = Host.RunUntil(() => ShieldState == ManagerObject.State.SHIELD_OFF && !Transitioning(), maxFrames);
        Assert.True(settled, $"the navigation did not settle within {maxFrames} frames (shield {ShieldState})");
    }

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

    public virtual void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.Quiet = _wasQuiet;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Record(LogEntry entry)
    {
        lock (_logged) _logged.Add(entry);
    }
}
