using System.Numerics;

namespace Easel.Tweening;

/// <summary>Runs every tween of one engine; advanced once per frame after routines.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens alive (leak checks).</summary>
    public int Count => _tweens.Count;

    /// <summary>
    /// Animates a value from what <paramref name="getter"/> reads when the tween begins (after its delay)
    /// to <paramref name="end"/>.
    /// </summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var start = default(T)!;
        var tween = new Tween(duration, p => setter(lerp(start, end, p)), () => start = getter());
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Animates from <paramref name="from"/> to the current value, setting <paramref name="from"/> at once.</summary>
    public Tween From<T>(Func<T> getter, Action<T> setter, T from, float duration, Func<T, T, float, T> lerp)
    {
        var end = getter();
        setter(from);
        var tween = new Tween(duration, p => setter(lerp(from, end, p)), null);
        _tweens.Add(tween);
        return tween;
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) => To(getter, setter, end, duration, LerpFloat);
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => To(getter, setter, end, duration, Vector2.Lerp);
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => To(getter, setter, end, duration, Vector3.Lerp);
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(getter, setter, end, duration, Color.Lerp);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }

    /// <summary>Advances every tween by the frame; tweens made during the pass start next frame.</summary>
    internal void Update(GameClock clock)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Step(clock);
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    internal static float LerpFloat(float a, float b, float t) => a + (b - a) * t;
}
