using Easel;

namespace Korvel.GameUI;

/// <summary>A colour gradient over 0..1: colour keys blended linearly between them, the end keys held beyond.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys.AddRange(keys.OrderBy(k => k.Time));
    }

    /// <summary>The colour at <paramref name="time"/>; white for a gradient without keys.</summary>
    public Color Evaluate(float time)
    {
        if (_keys.Count == 0) return Color.White;
        if (time <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, c1) = _keys[i];
            if (time > t1) continue;
            var (t0, c0) = _keys[i - 1];
            var span = t1 - t0;
            return span <= 0f ? c1 : Color.Lerp(c0, c1, (time - t0) / span);
        }
        return _keys[^1].Color;
    }
}
