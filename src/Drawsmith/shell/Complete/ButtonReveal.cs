using System.Numerics;
using Easel;
using Easel.Tweening;

namespace Drawsmith;

/// <summary>How the completion screens bring a button in: it pops in, then keeps pulsing gently.</summary>
public static class ButtonReveal
{
    public const float PopSeconds = 0.4f;
    public const float PulseScale = 1.05f;
    public const float PulseSeconds = 0.75f;

    /// <summary>Activates <paramref name="go"/> and scales it from nothing with an overshoot; then, with <paramref name="pulse"/>, it pulses forever.</summary>
    public static void Reveal(GameObject? go, bool pulse = true)
    {
        if (go is null) return;
        var t = go.Transform;
        t.DoKill();
        go.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.DoScale(1f, PopSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (pulse && GameObject.IsAlive(go)) t.DoScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
        });
    }
}
