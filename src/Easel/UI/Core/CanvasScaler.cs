namespace Easel.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>: one canvas unit is that many pixels.</summary>
    ConstantPixelSize,

    /// <summary>The layout is authored at <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale factor of the root canvas on the same object. Scaling with the screen size blends the
/// width and height ratios to the reference resolution geometrically: factor =
/// 2^lerp(log2(w / refW), log2(h / refH), match), so match 0 keeps the reference width on screen, 1 the
/// reference height, and 0.5 sits between them.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    private System.Numerics.Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private float _scaleFactor = 1f;

    /// <summary>How the factor is chosen; scaling with the screen size unless changed.</summary>
    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; UiContext.MarkChanged(); } }

    /// <summary>The resolution the layout is authored for; 1080 × 1920 unless changed.</summary>
    public System.Numerics.Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; UiContext.MarkChanged(); }
    }

    /// <summary>0 matches the width, 1 the height, between blends them (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); UiContext.MarkChanged(); }
    }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/> (above 0).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set { _scaleFactor = value > 0f ? value : 1f; UiContext.MarkChanged(); }
    }

    /// <summary>The factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        var logWidth = MathF.Log2(width / _referenceResolution.X);
        var logHeight = MathF.Log2(height / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    protected internal override void OnEnable() => UiContext.MarkChanged();
    protected internal override void OnDisable() => UiContext.MarkChanged();
}
