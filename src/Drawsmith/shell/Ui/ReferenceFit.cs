using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Keeps the whole 1080 × 1920 reference layout on screen at every portrait shape: on a screen taller
/// than the reference the canvas matches its width (more room above and below), on a wider one its
/// height (more room at the sides). Sits beside the canvas's <see cref="CanvasScaler"/>.
/// </summary>
public sealed class ReferenceFit : Component
{
    private CanvasScaler? _scaler;

    /// <summary>A canvas of the game: <see cref="UiBuilder.Canvas"/> fitted to keep the whole reference layout on screen.</summary>
    public static Canvas Canvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var canvas = UiBuilder.Canvas(name, parent, sortingOrder);
        canvas.AddComponent<ReferenceFit>();
        return canvas;
    }

    protected override void Awake()
    {
        _scaler = GetComponent<CanvasScaler>() ?? AddComponent<CanvasScaler>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_scaler is null) return;
        var reference = _scaler.ReferenceResolution;
        var screen = Engine.Current.Screen;
        var match = screen.Width * reference.Y > reference.X * screen.Height ? 1f : 0f;
        if (_scaler.MatchWidthOrHeight != match) _scaler.MatchWidthOrHeight = match;
    }
}
