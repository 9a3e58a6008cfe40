using System.Numerics;
using System.Runtime.CompilerServices;

namespace Easel.Audio.Synthesis;

/// <summary>Small signal helpers shared by the sound recipes.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Frames in the given number of seconds, rounded.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Sine of a phase given in cycles, from a table with linear interpolation.</summary>
    public static float Sine(double phase)
    {
        var p = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)p;
        var f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>A smooth 0→1 ramp (raised cosine) over 0..1.</summary>
    public static float SmoothStep01(double t) =>
        t <= 0 ? 0f : t >= 1 ? 1f : 0.5f - 0.5f * Sine(0.5 * t + 0.25);

    /// <summary>Ramps the first and last frames of an interleaved buffer from and to silence.</summary>
    public static void FadeEdges(float[] samples, int channels, int fadeInFrames, int fadeOutFrames)
    {
        var frames = samples.Length / channels;
        for (var i = 0; i < Math.Min(fadeInFrames, frames); i++)
        {
            var g = SmoothStep01((double)i / fadeInFrames);
            for (var c = 0; c < channels; c++) samples[i * channels + c] *= g;
        }
        for (var fromEnd = 0; fromEnd < Math.Min(fadeOutFrames, frames); fromEnd++)
        {
            var g = SmoothStep01((double)fromEnd / fadeOutFrames);
            var i = frames - 1 - fromEnd;
            for (var c = 0; c < channels; c++) samples[i * channels + c] *= g;
        }
    }

    /// <summary>Largest absolute sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        var i = 0;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            var max = Vector<float>.Zero;
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                max = Vector.Max(max, Vector.Abs(new Vector<float>(samples[i..])));
            }
            for (var lane = 0; lane < Vector<float>.Count; lane++) peak = Math.Max(peak, max[lane]);
        }
        for (; i < samples.Length; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }

    /// <summary>
    /// Scales the channels together so that their peak is <paramref name="target"/>, then
    /// quantises them into one interleaved 16-bit buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] NormaliseTo16Bit(float target, params float[][] channels)
    {
        var peak = 0f;
        foreach (var channel in channels) peak = Math.Max(peak, Peak(channel));
        var scale = peak > 0 ? target / peak * short.MaxValue : 0f;
        var count = channels.Length;
        var frames = channels[0].Length;
        var result = new short[frames * count];
        for (var c = 0; c < count; c++)
        {
            var channel = channels[c];
            for (var i = 0; i < frames; i++)
            {
                result[i * count + c] = (short)Math.Clamp((int)MathF.Round(channel[i] * scale), -short.MaxValue, short.MaxValue);
            }
        }
        return result;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var count = Math.Min(target.Length, source.Length);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var width = Vector<float>.Count;
            for (; i <= count - width; i += width)
            {
                var sum = new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * g;
                sum.CopyTo(target[i..]);
            }
        }
        for (; i < count; i++) target[i] += source[i] * gain;
    }

    /// <summary>
    /// Where a sound of <paramref name="length"/> frames, started at <paramref name="start"/> in a
    /// loop of <paramref name="loopLength"/> frames and wrapping past its end, lands inside the
    /// window [<paramref name="windowStart"/>, <paramref name="windowEnd"/>): each piece as its first
    /// frame in the sound, its first frame in the loop and its length.
    /// </summary>
    public static List<(int SoundFrame, int LoopFrame, int Count)> WrappedPieces(int start, int length, int loopLength, int windowStart, int windowEnd)
    {
        var pieces = new List<(int, int, int)>(2);
        var at = ((start % loopLength) + loopLength) % loopLength;
        var offset = 0;
        while (offset < length)
        {
            var count = Math.Min(length - offset, loopLength - at);
            var from = Math.Max(at, windowStart);
            var to = Math.Min(at + count, windowEnd);
            if (from < to) pieces.Add((offset + from - at, from, to - from));
            offset += count;
            at = 0;
        }
        return pieces;
    }

    /// <summary>Equal-power gains for a pan position from −1 (left) to 1 (right).</summary>
    public static (float Left, float Right) Pan(double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}

/// <summary>A small, fast, seeded random source (xorshift64*), the same on every platform.</summary>
internal struct SynthRandom(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2 - 1);
}

/// <summary>A one-pole low-pass filter.</summary>
internal struct OnePole(double cutoffHz)
{
    private readonly float _a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Dsp.SampleRate));
    private float _y;

    public float Process(float x) => _y += _a * (x - _y);
}

/// <summary>A state-variable band-pass filter (trapezoidal form), stable at any setting.</summary>
internal struct StateVariableFilter
{
    private readonly float _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariableFilter(double cutoffHz, double q)
    {
        var g = Math.Tan(Math.PI * Math.Min(cutoffHz, Dsp.SampleRate * 0.45) / Dsp.SampleRate);
        _k = (float)(1 / q);
        _a1 = (float)(1 / (1 + g * (g + _k)));
        _a2 = (float)(g * _a1);
        _a3 = (float)(g * _a2);
        _ic1 = _ic2 = 0;
    }

    /// <summary>Band-pass output, unity gain at the centre frequency.</summary>
    public float BandPass(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v1 * _k;
    }
}
