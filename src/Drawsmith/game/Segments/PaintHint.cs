using System.Numerics;
using Easel;
using Easel.Tweening;

namespace Drawsmith;

/// <summary>The waiting hint of a region: it breathes while shown, so the eye finds where the pencil will enter.</summary>
public sealed class PaintHint : Component
{
    private const float PulseScale = 1.18f;
    private const float PulseSeconds = 0.6f;

    [NonSerialized] private Tween? _pulse;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        _pulse = Transform.DoScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _pulse?.Kill();
        _pulse = null;
    }
}
