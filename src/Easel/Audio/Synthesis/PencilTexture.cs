using System.Runtime.CompilerServices;

namespace Easel.Audio.Synthesis;

/// <summary>
/// Settings of a pencil-on-paper loop: two bands of filtered noise (the graphite hiss and the
/// body of the stroke), sparse fibre ticks, a gentle low-pass that takes the edge off, and a slow
/// wobble of loudness whose components fit a whole number of times into the loop.
/// </summary>
internal sealed record PencilStyle(
    double LoopSeconds,
    double HissHz, double HissQ,
    double BodyHz, double BodyQ, float BodyLevel,
    double TicksPerSecond, float TickLevel,
    double SoftenHz,
    int WobbleCycles, float WobbleDepth,
    int DriftCycles, float DriftDepth,
    float PeakLevel);

/// <summary>Renders pencil textures as seamless mono loops.</summary>
internal static class PencilTexture
{
    private const double CrossfadeSeconds = 0.3;

    /// <summary>A fine point drawn along a line: bright, even hiss with a gentle pulse.</summary>
    public static readonly PencilStyle Lining = new(
        LoopSeconds: 2.0,
        HissHz: 3800, HissQ: 0.9,
        BodyHz: 1100, BodyQ: 0.7, BodyLevel: 0.45f,
        TicksPerSecond: 60, TickLevel: 0.5f,
        SoftenHz: 7000,
        WobbleCycles: 7, WobbleDepth: 0.22f,
        DriftCycles: 2, DriftDepth: 0.12f,
        PeakLevel: 0.32f);

    /// <summary>The side of the lead rubbed to and fro: darker, broader, with a stronger back-and-forth swell.</summary>
    public static readonly PencilStyle Coloring = new(
        LoopSeconds: 2.4,
        HissHz: 2300, HissQ: 0.6,
        BodyHz: 650, BodyQ: 0.6, BodyLevel: 0.7f,
        TicksPerSecond: 25, TickLevel: 0.35f,
        SoftenHz: 5000,
        WobbleCycles: 12, WobbleDepth: 0.38f,
        DriftCycles: 3, DriftDepth: 0.1f,
        PeakLevel: 0.34f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Render(string name, PencilStyle style, ulong seed)
    {
        var random = new SynthRandom(seed);
        var loopFrames = Dsp.Frames(style.LoopSeconds);
        var fadeFrames = Dsp.Frames(CrossfadeSeconds);
        var raw = RenderNoise(style, loopFrames + fadeFrames, ref random);

        // The tail after the loop end is blended into the head with equal power: playing on from the
        // last frame continues the filtered signal exactly where its first frame picks it up.
        var loop = new float[loopFrames];
        Array.Copy(raw, loop, loopFrames);
        for (var i = 0; i < fadeFrames; i++)
        {
            var t = (i + 0.5) / fadeFrames;
            loop[i] = (float)(raw[i] * Math.Sin(t * Math.PI / 2) + raw[loopFrames + i] * Math.Cos(t * Math.PI / 2));
        }

        var wobblePhase = random.NextDouble();
        var driftPhase = random.NextDouble();
        for (var i = 0; i < loopFrames; i++)
        {
            var t = (double)i / loopFrames;
            var gain = 1 - style.WobbleDepth - style.DriftDepth
                + style.WobbleDepth * (0.5 + 0.5 * Dsp.Sine(style.WobbleCycles * t + wobblePhase))
                + style.DriftDepth * (0.5 + 0.5 * Dsp.Sine(style.DriftCycles * t + driftPhase));
            loop[i] *= (float)gain;
        }
        return new AudioClip(name, Dsp.SampleRate, 1, Dsp.NormaliseTo16Bit(style.PeakLevel, loop));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderNoise(PencilStyle style, int frames, ref SynthRandom random)
    {
        var hiss = new StateVariableFilter(style.HissHz, style.HissQ);
        var body = new StateVariableFilter(style.BodyHz, style.BodyQ);
        var tickFilter = new StateVariableFilter(5200, 2.5);
        var soften = new OnePole(style.SoftenHz);
        var tickChance = style.TicksPerSecond / Dsp.SampleRate;
        var output = new float[frames];
        var tick = 0f;
        for (var i = 0; i < frames; i++)
        {
            var noise = random.NextSigned();
            if (random.NextDouble() < tickChance) tick = style.TickLevel * (0.5f + (float)random.NextDouble());
            var fibre = tickFilter.BandPass(tick * random.NextSigned());
            tick *= 0.93f;
            output[i] = soften.Process(hiss.BandPass(noise) + style.BodyLevel * body.BandPass(random.NextSigned()) + fibre);
        }
        return output;
    }
}
