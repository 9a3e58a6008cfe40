using System.Numerics;
using Easel.Tweening;

namespace Easel.UI;

/// <summary>Tweens of interface values (fill amounts, group and graphic fades, anchored positions, slider values); each dies with its component.</summary>
public static class UiTweens
{
    private static TweenManager Tweens => Engine.Current.Tweens;

    /// <summary>Animates a filled image's fill amount.</summary>
    public static Tween DoFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>Animates a canvas group's alpha.</summary>
    public static Tween DoFade(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    /// <summary>Animates a graphic's alpha, keeping its colour.</summary>
    public static Tween DoFade(this Graphic graphic, float end, float duration) =>
        Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration).SetTarget(graphic);

    /// <summary>Animates a graphic's colour.</summary>
    public static Tween DoColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>Animates a rect transform's anchored position.</summary>
    public static Tween DoAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>Animates a slider's value (its listeners hear every step).</summary>
    public static Tween DoValue(this Slider slider, float end, float duration) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);
}
