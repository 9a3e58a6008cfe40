using Easel;
using Easel.Rendering;
using Easel.Tweening;

namespace Drawsmith;

/// <summary>Fades and tints one sprite for the stage authors' actions: show and hide fade its alpha, set
/// colour and set alpha change it at once. Without an authored renderer it takes its own object's.</summary>
public sealed class SpriteRendererHelper : Component
{
    private float _fadeduration = 0.4f;
    private SpriteRenderer? _spriteRenderer;
    [NonSerialized] private Tween? _fade;

    /// <summary>Seconds of a show or hide fade.</summary>
    public float FadeDuration { get => _fadeduration; set => _fadeduration = MathF.Max(0f, value); }

    public SpriteRenderer? SpriteRenderer { get => _spriteRenderer; set => _spriteRenderer = value; }

    protected override void Awake() => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>Fades the alpha to 1.</summary>
    public void Show() => FadeTo(1f);

    /// <summary>Fades the alpha to 0.</summary>
    public void Hide() => FadeTo(0f);

    /// <summary>Sets the colour at once (a fade in progress stops).</summary>
    public void SetColor(Color color)
    {
        if (Renderer() is not { } r) return;
        StopFade();
        r.Color = color;
    }

    /// <summary>Keeps the colour and sets the alpha to <paramref name="value"/> clamped to 0…1 (a fade in progress stops).</summary>
    public void SetAlpha(float value)
    {
        if (Renderer() is not { } r) return;
        StopFade();
        r.Color = r.Color with { A = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f) };
    }

    private void FadeTo(float alpha)
    {
        if (Renderer() is not { } r) return;
        StopFade();
        _fade = Engine.Current.Tweens.To(() => r.Color.A, a => r.Color = r.Color with { A = a }, alpha, _fadeduration)
            .SetEase(Ease.Linear).SetTarget(r);
    }

    private void StopFade()
    {
        _fade?.Kill();
        _fade = null;
    }

    private SpriteRenderer? Renderer()
    {
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null) Log.Warning($"SpriteRendererHelper '{Name}' has no sprite renderer");
        return _spriteRenderer;
    }
}
