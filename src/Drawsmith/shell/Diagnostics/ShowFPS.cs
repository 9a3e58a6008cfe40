using System.Globalization;
using System.Numerics;
using Easel;
using Easel.Device;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The frame-rate readout of debug runs and the frame-rate record of a drawing session. One instance,
/// made by <see cref="DisplayFPS"/> and kept across full-screen loads; in debug builds it shows the
/// current rate in red at the top left of the window.
/// </summary>
public sealed class ShowFPS : Component
{
    public const string ObjectName = "Show FPS";

    /// <summary>Sorting order of the readout's canvas: above everything.</summary>
    public const int SortingOrder = 32000;

    private static readonly EngineLocal<Holder> Instances = new(() => new Holder());

    public int currentFPS;
    public FPSDevide? fpsGameplay;
    public FPSDevide? fpsInGame;
    public FPSCounter? counterInGame;

    private Routine? _gameplaySampling;
    private Text? _label;

    /// <summary>The readout, or none before <see cref="DisplayFPS"/>.</summary>
    public static ShowFPS? instance => Instances.TryGetValue(out var h) && IsAlive(h.Instance) ? h.Instance : null;

    /// <summary>Makes the readout object "Show FPS" (once) and keeps it across full-screen loads.</summary>
    public static ShowFPS DisplayFPS()
    {
        if (instance is { } existing) return existing;
        var go = new GameObject(ObjectName);
        var show = go.AddComponent<ShowFPS>();
        Instances.Value.Instance = show;
        go.DontDestroyOnLoad();
        return show;
    }

    /// <summary>Starts a drawing session's record: a fresh clock and a fresh sampler.</summary>
    public static void OnBeginDraw()
    {
        if (instance is not { } show) return;
        show.counterInGame = new FPSCounter();
        show.StopRoutine(show._gameplaySampling);
        show.fpsGameplay = new FPSDevide();
        show._gameplaySampling = show.StartRoutine(show.fpsGameplay.Sample());
    }

    /// <summary>Real seconds since the last <see cref="OnBeginDraw"/>; 0 before one.</summary>
    public static float PlayTimeSec => instance?.counterInGame?.GetTime() ?? 0f;

    /// <summary>Lowest sample since the last <see cref="OnBeginDraw"/>; 1000 before a sample.</summary>
    public static int LowestFps => instance?.fpsGameplay?.LowestFps ?? new FPSDevide().LowestFps;

    /// <summary>Highest sample since the last <see cref="OnBeginDraw"/>; 0 before a sample.</summary>
    public static int HighestFps => instance?.fpsGameplay?.HighestFps ?? 0;

    /// <summary>The last rate shown by the readout.</summary>
    public static int CurrentFPS => instance?.currentFPS ?? 0;

    protected override void Start()
    {
        fpsInGame = new FPSDevide();
        StartRoutine(fpsInGame.Sample());
        if (Application.IsDebugBuild) _label = BuildReadout(Transform);
    }

    protected override void Update()
    {
        if (fpsInGame is null) return;
        currentFPS = fpsInGame.Fps;
        if (_label is not null) _label.Content = currentFPS.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (Instances.TryGetValue(out var h) && ReferenceEquals(h.Instance, this)) h.Instance = null;
    }

    /// <summary>A window-pixel canvas with the red bold label at x 40, y 40 from the top left, 200 × 40.</summary>
    private static Text BuildReadout(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Readout", parent, SortingOrder);
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var rect = UiBuilder.Box("FPS", canvas.Transform, new Vector2(0f, 1f), new Vector2(40f + 100f, -40f - 20f), new Vector2(200f, 40f));
        var text = ShellUi.Label(rect, "0", 24f, TextAnchor.UpperLeft, bold: true, color: new Color(1f, 0f, 0f, 1f));
        text.FontFamily = null;
        return text;
    }

    private sealed class Holder
    {
        public ShowFPS? Instance;
    }
}
