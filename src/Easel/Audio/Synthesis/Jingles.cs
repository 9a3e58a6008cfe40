using System.Runtime.CompilerServices;

namespace Easel.Audio.Synthesis;

/// <summary>The short one-shot effects: the perfect-line chime, the win fanfare and the button pop.</summary>
internal static class Jingles
{
    /// <summary>Three rising bell notes (C6, E6, G6), the last one ringing longest, each with a faint echo.</summary>
    public static AudioClip PerfectChime(string name)
    {
        var score = new Score();
        (string Note, double At, float Gain)[] notes = [("C6", 0, 0.7f), ("E6", 0.075, 0.75f), ("G6", 0.15, 1f)];
        foreach (var (note, at, gain) in notes)
        {
            score.Add(() => MalletVoice.Bell.Render(Hz(note)), (at, gain), (at + 0.14, gain * 0.18f));
        }
        return Finish(name, score.Mix(1.7), 0.75f);
    }

    /// <summary>
    /// A quick rising arpeggio (C5 E5 G5 C6) landing on a bright held C major chord, with a few
    /// high sparkles over its tail.
    /// </summary>
    public static AudioClip WinFanfare(string name, ulong seed)
    {
        var score = new Score();
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++)
        {
            var note = run[i];
            score.Add(() => MalletVoice.Kalimba.Render(Hz(note)), (i * 0.09, 0.55f + 0.1f * i));
        }

        const double chordAt = 0.38;
        foreach (var note in new[] { "C4", "G4", "C5", "E5", "G5" }) score.Add(() => Brass(Hz(note), 1.9), (chordAt, 0.22f));
        foreach (var note in new[] { "C6", "E6" }) score.Add(() => MalletVoice.Bell.Render(Hz(note)), (chordAt, 0.5f));

        var random = new SynthRandom(seed);
        string[] sparkles = ["C7", "D7", "E7", "G7", "A7"];
        for (var i = 0; i < 7; i++)
        {
            var note = sparkles[(int)(random.NextDouble() * sparkles.Length)];
            var at = 0.55 + i * 0.15 + 0.05 * random.NextDouble();
            score.Add(() => MalletVoice.Bell.Render(Hz(note)), (at, 0.16f * (1 - i / 9f)));
        }
        return Finish(name, score.Mix(2.4), 0.8f);
    }

    /// <summary>A soft, short pop: a sine that drops in pitch, with a faint tick of noise on the front.</summary>
    public static AudioClip ButtonPop(string name, ulong seed)
    {
        var random = new SynthRandom(seed);
        var frames = Dsp.Frames(0.075);
        var mix = new float[frames];
        var click = new StateVariableFilter(3500, 1.2);
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            var hz = 420 + 680 * Math.Exp(-t / 0.011);
            phase += hz / Dsp.SampleRate;
            var body = Math.Exp(-t / 0.016) * (Dsp.Sine(phase) + 0.18 * Dsp.Sine(2 * phase));
            var tick = 0.3 * Math.Exp(-t / 0.0015) * click.BandPass(random.NextSigned());
            mix[i] = (float)(body + tick);
        }
        return Finish(name, mix, 0.6f, fadeInSeconds: 0.0012, fadeOutSeconds: 0.02);
    }

    // A soft brass-like tone: a band-limited saw whose brightness opens quickly and closes slowly.
    // Harmonics come from the sine recurrence sin((n+1)x) = 2cos(x)sin(nx) − sin((n−1)x).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Brass(double hz, double seconds)
    {
        var frames = Dsp.Frames(seconds);
        var output = new float[frames];
        var harmonics = Math.Min(12, (int)(12000 / hz));
        var step = hz / Dsp.SampleRate;
        var bodyFall = Math.Exp(-1.0 / (1.1 * Dsp.SampleRate));
        var brightFall = Math.Exp(-1.0 / (0.35 * Dsp.SampleRate));
        var reciprocals = new double[harmonics + 1];
        for (var n = 1; n <= harmonics; n++) reciprocals[n] = 1.0 / n;
        double phase = 0, body = 1, bright = 1, rolloff = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            if (i % 32 == 0) rolloff = Math.Exp(-1 / (1.5 + 4.5 * bright * Dsp.SmoothStep01(t / 0.05)));
            double sin1 = Dsp.Sine(phase), twoCos = 2 * Dsp.Sine(phase + 0.25);
            double previous = 0, current = sin1, weight = 1, sum = 0;
            for (var n = 1; n <= harmonics; n++)
            {
                sum += weight * reciprocals[n] * current;
                (previous, current) = (current, twoCos * current - previous);
                weight *= rolloff;
            }
            var env = Dsp.SmoothStep01(t / 0.03) * body * Dsp.SmoothStep01((seconds - t) / 0.35);
            output[i] = (float)(sum * env);
            phase += step;
            body *= bodyFall;
            bright *= brightFall;
        }
        return output;
    }

    private static double Hz(string note) => Dsp.MidiToHz(MusicLoop.NoteNumber(note));

    private static AudioClip Finish(string name, float[] mix, float peak, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.12)
    {
        Dsp.FadeEdges(mix, 1, Dsp.Frames(fadeInSeconds), Dsp.Frames(fadeOutSeconds));
        return new AudioClip(name, Dsp.SampleRate, 1, Dsp.NormaliseTo16Bit(peak, mix));
    }
}
