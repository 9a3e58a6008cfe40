namespace Easel.Animation;

/// <summary>A random value between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample(ref ParticleRandom random) => Min + (Max - Min) * random.NextFloat();

    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>Values at times 0..1 of a particle's life, straight lines between keys, held past the ends.</summary>
public sealed class FloatCurve
{
    private readonly (float T, float Value)[] _keys;

    /// <summary>Keys in ascending time.</summary>
    public FloatCurve(params (float T, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = keys.ToArray();
    }

    public IReadOnlyList<(float T, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        if (t <= _keys[0].T) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].T) continue;
            var (t0, v0) = _keys[i - 1];
            var (t1, v1) = _keys[i];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return _keys[^1].Value;
    }
}

/// <summary>Colours at times 0..1 of a particle's life, blended between keys, held past the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float T, Color Color)[] _keys;

    /// <summary>Keys in ascending time.</summary>
    public ColorGradient(params (float T, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _keys = keys.ToArray();
    }

    public IReadOnlyList<(float T, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].T) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].T) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
        }
        return _keys[^1].Color;
    }
}

/// <summary>A small fast generator (SplitMix64): the same seed gives the same particles on every machine.</summary>
public struct ParticleRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>An integer in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextULong() % (ulong)count);
}
