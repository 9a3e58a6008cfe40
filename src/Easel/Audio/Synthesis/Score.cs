namespace Easel.Audio.Synthesis;

/// <summary>
/// Tones placed in time for a one-shot effect. The tones render in parallel; mixing then runs in
/// the order they were added, so the result never depends on thread timing.
/// </summary>
internal sealed class Score
{
    private readonly List<(Func<float[]> Render, (double At, float Gain)[] Placements)> _tones = [];

    /// <summary>Adds one tone, sounding at each of the given times with the given gains.</summary>
    public void Add(Func<float[]> render, params (double At, float Gain)[] placements) => _tones.Add((render, placements));

    /// <summary>Renders every tone and mixes them into a mono buffer of the given length.</summary>
    public float[] Mix(double seconds)
    {
        var rendered = new float[_tones.Count][];
        Parallel.For(0, _tones.Count, i => rendered[i] = _tones[i].Render());
        var mix = new float[Dsp.Frames(seconds)];
        for (var i = 0; i < _tones.Count; i++)
        {
            foreach (var (at, gain) in _tones[i].Placements)
            {
                var start = Dsp.Frames(at);
                if (start < mix.Length) Dsp.AddScaled(mix.AsSpan(start), rendered[i], gain);
            }
        }
        return mix;
    }
}
