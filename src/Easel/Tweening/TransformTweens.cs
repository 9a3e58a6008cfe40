using System.Numerics;

namespace Easel.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation; each dies with the transform.</summary>
public static class TransformTweens
{
    private static TweenManager Tweens => Engine.Current.Tweens;

    public static Tween DoMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween DoScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end, end, end), duration);

    /// <summary>Rotates about z to <paramref name="endDegrees"/> (local).</summary>
    public static Tween DoRotate(this Transform t, float endDegrees, float duration) =>
        Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, endDegrees, duration).SetTarget(t);

    /// <summary>Scales from <paramref name="from"/> to the current scale.</summary>
    public static Tween DoScaleFrom(this Transform t, Vector3 from, float duration) =>
        Tweens.From(() => t.LocalScale, v => t.LocalScale = v, from, duration, Vector3.Lerp).SetTarget(t);

    /// <summary>Moves from <paramref name="from"/> to the current local position.</summary>
    public static Tween DoLocalMoveFrom(this Transform t, Vector3 from, float duration) =>
        Tweens.From(() => t.LocalPosition, v => t.LocalPosition = v, from, duration, Vector3.Lerp).SetTarget(t);

    /// <summary>Kills every tween targeting the transform.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
