using Easel;
using Easel.Rendering;
using Easel.Tweening;

namespace Drawsmith;

/// <summary>Fades and tints one sprite for the stage authors' actions.</summary>
public sealed class SpriteRendererHelper : Component
{
    private float _fadeduration = 0.4f;
    private SpriteRenderer? _spriteRenderer;
    [NonSerialized] private Tween? _fade;

    public float FadeDuration { get => _fadeduration; set => _fadeduration = value; }

    public SpriteRenderer? SpriteRenderer { get => _spriteRenderer; set => _spriteRenderer = value; }

    /// <summary>Fades the alpha to 1.</summary>
    public void Show() => FadeTo(1f);

    /// <summary>Fades the alpha to 0.</summary>
    public void Hide() => FadeTo(0f);

    public void SetColor(Color color)
    {
        _fade?.Kill();
        if (_spriteRenderer is not null) _spriteRenderer.Color = color;
    }

    /// <summary>Keeps the colour and sets the alpha, clamped to 0…1.</summary>
    public void SetAlpha(float value)
    {
        _fade?.Kill();
        if (_spriteRenderer is not null) _spriteRenderer.Color = _spriteRenderer.Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    protected override void Awake() => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    private void FadeTo(float alpha)
    {
        var r = _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (r is null) return;
        _fade?.Kill();
        _fade = Engine.Current.Tweens.To(() => r.Color, c => r.Color = c, r.Color with { A = alpha }, _fadeduration).SetTarget(r);
    }
}
