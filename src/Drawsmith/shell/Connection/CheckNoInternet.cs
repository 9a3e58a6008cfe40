using Easel;
using Easel.Device;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The connection watcher, kept across full-screen loads: while the remote configuration asks for a
/// connection it samples the network about every 3 s and opens "CheckNoInternet" when it has gone, and
/// raises "ReConnectInternet" (which closes that screen) when it is back.
/// </summary>
public sealed class CheckNoInternet : Component
{
    /// <summary>Name of the game event raised when the connection is back.</summary>
    public const string ReConnectInternet = "ReConnectInternet";

    /// <summary>Seconds gathered between two samples.</summary>
    public const float SampleSeconds = 3f;

    private static readonly EngineLocal<Switch> Switches = new(() => new Switch());

    public bool isShowing;
    public float timer;

    /// <summary>Whether the game needs a connection; off until the start-up flow sets it from "is_require_internet".</summary>
    public static bool rmcfRequireInternet
    {
        get => Switches.Value.RequireInternet;
        set => Switches.Value.RequireInternet = value;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad();

    protected override void Update()
    {
        if (!rmcfRequireInternet) return;
        if (timer <= SampleSeconds)
        {
            // Real time: a paused game still notices the connection coming back.
            timer += Time.UnscaledDeltaTime;
            return;
        }
        // A full-screen load may have taken the screen away; the watcher then opens it again.
        if (isShowing && !IsAlive(CheckNoInternetController.Open)) isShowing = false;
        var online = Application.InternetReachability != Reachability.NotReachable;
        if (!online && !isShowing)
        {
            Manager.Add(CheckNoInternetController.CHECKNOINTERNET_SCENE_NAME);
            isShowing = true;
        }
        else if (online && isShowing)
        {
            GameEvent.Trigger(ReConnectInternet);
            isShowing = false;
        }
        timer = 0f;
    }

    private sealed class Switch
    {
        public bool RequireInternet;
    }
}
