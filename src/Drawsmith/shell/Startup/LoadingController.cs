using System.Numerics;
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The screen manager's loading overlay "Loading": a spinner over a dimmed screen that also keeps the
/// finger off the screens beneath while it is on. The manager switches it on and off.
/// </summary>
public sealed class LoadingController : Controller
{
    public const string LOADING_SCENE_NAME = "Loading";

    /// <summary>Turns of the spinner per second.</summary>
    public const float TurnsPerSecond = 0.9f;

    private const int DotCount = 10;

    private readonly List<Image> _dots = [];
    private float _phase;

    public override string SceneName() => LOADING_SCENE_NAME;

    /// <summary>The overlay is never closed by the back key.</summary>
    public override void OnKeyBack() { }

    /// <summary>Builds the overlay's objects: the dimming, a card and the spinner's dots.</summary>
    public static void Build()
    {
        var root = new GameObject(LOADING_SCENE_NAME);
        var controller = root.AddComponent<LoadingController>();
        var canvas = StartupUi.Canvas(root);
        UiBuilder.Image(UiBuilder.Stretch("Dim", canvas), null, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var card = UiBuilder.Centred("Card", canvas, Vector2.Zero, new Vector2(300, 300));
        UiBuilder.Image(card, StartupUi.RoundedRect(new Vector2(300, 300), 64, StartupUi.Paper, 6));
        var dot = StartupUi.RoundedRect(new Vector2(44, 44), 22, StartupUi.Coral);
        for (var i = 0; i < DotCount; i++)
        {
            var angle = MathF.Tau * i / DotCount;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 92f;
            controller._dots.Add(UiBuilder.Image(UiBuilder.Centred("Dot " + i, card, at, new Vector2(38, 38)), dot, StartupUi.Coral));
        }
        controller.Paint();
    }

    protected override void Update()
    {
        // Real time: the overlay turns while an advertisement pauses the game clock.
        _phase = (_phase + Time.UnscaledDeltaTime * TurnsPerSecond) % 1f;
        Paint();
    }

    // The dot at the head of the turn is solid and each one behind it fades.
    private void Paint()
    {
        for (var i = 0; i < _dots.Count; i++)
        {
            var behind = ((_phase * DotCount - i) % DotCount + DotCount) % DotCount;
            var alpha = 1f - behind / DotCount * 0.85f;
            var scale = 0.7f + 0.3f * alpha;
            _dots[i].Color = StartupUi.Coral with { A = alpha };
            _dots[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
