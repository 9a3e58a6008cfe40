using System.Runtime.CompilerServices;

namespace Easel.Audio.Synthesis;

/// <summary>One sine component of a struck tone: frequency ratio, level and how fast it dies relative to the body.</summary>
internal readonly record struct Partial(double Ratio, double Level, double DecayScale);

/// <summary>
/// A struck or plucked tone built from decaying sine partials: soft mallets, music-box plucks,
/// bells. Rendered mono, from silence to silence.
/// </summary>
internal sealed record MalletVoice(Partial[] Partials, double DecaySeconds, double AttackSeconds, double MaxSeconds)
{
    private const double HighestPartialHz = 15000;

    /// <summary>Warm music-box pluck: nearly pure, with a short-lived overtone.</summary>
    public static readonly MalletVoice Kalimba = new(
        [new(1, 1, 1), new(2, 0.22, 0.35), new(3, 0.06, 0.2), new(5.4, 0.03, 0.08)],
        DecaySeconds: 0.55, AttackSeconds: 0.004, MaxSeconds: 2.2);

    /// <summary>Round, soft bass note.</summary>
    public static readonly MalletVoice SoftBass = new(
        [new(1, 1, 1), new(2, 0.18, 0.5), new(3, 0.04, 0.3)],
        DecaySeconds: 0.8, AttackSeconds: 0.018, MaxSeconds: 1.9);

    /// <summary>Bright glockenspiel-like bell with slightly stretched overtones.</summary>
    public static readonly MalletVoice Bell = new(
        [new(1, 1, 1), new(2.01, 0.42, 0.55), new(3.02, 0.2, 0.35), new(4.17, 0.1, 0.22), new(5.43, 0.05, 0.12)],
        DecaySeconds: 0.42, AttackSeconds: 0.002, MaxSeconds: 2.0);

    /// <summary>Renders one note of the given frequency at full level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(double hz)
    {
        var frames = Dsp.Frames(Math.Min(MaxSeconds, AttackSeconds + DecaySeconds * 7));
        var output = new float[frames];
        foreach (var partial in Partials)
        {
            var freq = hz * partial.Ratio;
            if (freq >= HighestPartialHz) continue;
            // A damped rotating phasor: each step turns it by the partial's angle and shrinks it by its decay.
            var fall = Math.Exp(-1.0 / (DecaySeconds * partial.DecayScale * Dsp.SampleRate));
            var angle = 2 * Math.PI * freq / Dsp.SampleRate;
            double stepRe = fall * Math.Cos(angle), stepIm = fall * Math.Sin(angle);
            double re = partial.Level, im = 0;
            for (var i = 0; i < frames && re * re + im * im > 1e-10; i++)
            {
                output[i] += (float)im;
                (re, im) = (re * stepRe - im * stepIm, re * stepIm + im * stepRe);
            }
        }
        Dsp.FadeEdges(output, 1, Dsp.Frames(AttackSeconds), Dsp.Frames(0.03));
        return output;
    }
}

/// <summary>
/// A warm sustained pad note: two slightly detuned triangles spread left and right over a centred
/// sine, softened by a low-pass, with a slow swell and a long release. Rendered stereo, in
/// stretches, straight into the mix.
/// </summary>
internal sealed record PadVoice(double AttackSeconds, double ReleaseSeconds, double DetuneCents, double CutoffHz)
{
    /// <summary>The music's chord bed.</summary>
    public static readonly PadVoice Warm = new(AttackSeconds: 0.9, ReleaseSeconds: 1.6, DetuneCents: 5, CutoffHz: 1400);

    /// <summary>Length in frames of a note held for <paramref name="holdFrames"/>, release included.</summary>
    public int Frames(int holdFrames) => holdFrames + Dsp.Frames(ReleaseSeconds);

    /// <summary>
    /// Adds frames [<paramref name="noteFrom"/>, <paramref name="noteFrom"/> + count) of a note held
    /// for <paramref name="holdFrames"/> into the two channels. Any stretch of a note can be made on
    /// its own: oscillators are set from the frame number, and the filters run in from a short
    /// stretch before, where they forget any earlier state.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddRange(double hz, int holdFrames, int noteFrom, Span<float> left, Span<float> right, float gainLeft, float gainRight)
    {
        var releaseFrames = Dsp.Frames(ReleaseSeconds);
        var attackFrames = Dsp.Frames(AttackSeconds);
        var end = Math.Min(noteFrom + left.Length, Frames(holdFrames));
        var first = Math.Max(0, noteFrom - FilterRunInFrames);
        var detune = Math.Pow(2, DetuneCents / 1200);
        double stepLow = hz / detune / Dsp.SampleRate, stepHigh = hz * detune / Dsp.SampleRate;
        // A quarter cycle in, the triangles start at zero and rise.
        double phaseLow = Fraction(0.25 + first * stepLow), phaseHigh = Fraction(0.25 + first * stepHigh);
        var midAngle = 2 * Math.PI * hz / Dsp.SampleRate;
        double midCos = Math.Cos(midAngle), midSin = Math.Sin(midAngle);
        double midRe = MidLevel * Math.Cos(first * midAngle), midIm = MidLevel * Math.Sin(first * midAngle);
        var filterLeft = new OnePole(CutoffHz);
        var filterRight = new OnePole(CutoffHz);
        for (var i = first; i < end; i++)
        {
            var env = i < attackFrames ? Dsp.SmoothStep01((double)i / attackFrames) : 1f;
            if (i >= holdFrames) env *= Dsp.SmoothStep01(1 - (double)(i - holdFrames) / releaseFrames);
            var mid = (float)midIm;
            var l = env * filterLeft.Process(Triangle(phaseLow) * 0.5f + mid);
            var r = env * filterRight.Process(Triangle(phaseHigh) * 0.5f + mid);
            if (i >= noteFrom)
            {
                left[i - noteFrom] += gainLeft * l;
                right[i - noteFrom] += gainRight * r;
            }
            (midRe, midIm) = (midRe * midCos - midIm * midSin, midRe * midSin + midIm * midCos);
            phaseLow += stepLow;
            if (phaseLow >= 1) phaseLow -= 1;
            phaseHigh += stepHigh;
            if (phaseHigh >= 1) phaseHigh -= 1;
        }
    }

    // The filters settle to float precision well within this many frames.
    private const int FilterRunInFrames = 256;

    private static double Fraction(double x) => x - Math.Floor(x);

    private const double MidLevel = 0.6;

    // Phase in [0, 1): 1 at the ends, −1 in the middle.
    private static float Triangle(double phase) => (float)(1 - 4 * Math.Abs(phase - 0.5));
}
