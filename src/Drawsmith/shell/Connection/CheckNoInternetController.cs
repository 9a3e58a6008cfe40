using Easel;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The no-connection screen "CheckNoInternet": it covers the game and keeps the finger off the canvas
/// until the watcher reports the connection back. The back key is ignored.
/// </summary>
public sealed class CheckNoInternetController : Controller
{
    public const string CHECKNOINTERNET_SCENE_NAME = "CheckNoInternet";

    private static readonly EngineLocal<Holder> Current = new(() => new Holder());

    private IDisposable? _events;
    private bool _reconnected;

    /// <summary>The screen while it is open.</summary>
    public static CheckNoInternetController? Open => Current.TryGetValue(out var h) && IsAlive(h.Screen) ? h.Screen : null;

    public override string SceneName() => CHECKNOINTERNET_SCENE_NAME;

    protected override void Awake()
    {
        base.Awake();
        Current.Value.Screen = this;
    }

    protected override void Start()
    {
        FuncHelper.Instance.EnableFinger = false;
        _events = Engine.Current.Events.Subscribe<GameEvent>(OnGameEvent);
    }

    protected override void OnDestroy()
    {
        _events?.Dispose();
        if (Engine.IsRunning) FuncHelper.Instance.EnableFinger = true;
    }

    /// <summary>The screen goes only when the connection returns.</summary>
    public override void OnKeyBack() { }

    /// <summary>A popup opened over this screen has closed: a reconnection that came meanwhile closes this one now.</summary>
    public override void OnReFocus()
    {
        if (_reconnected) Manager.Close();
    }

    private void OnGameEvent(GameEvent e)
    {
        if (e.name != CheckNoInternet.ReConnectInternet || _reconnected) return;
        _reconnected = true;
        // Closing would take whatever screen is on top; one opened over this waits for its own close first.
        if (ReferenceEquals(Manager.TopController(), this)) Manager.Close();
    }

    private sealed class Holder
    {
        public CheckNoInternetController? Screen;
    }
}
