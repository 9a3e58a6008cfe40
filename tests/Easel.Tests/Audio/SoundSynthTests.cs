/*
 * Checks synthesised sounds by measuring their samples: level, offset, loop seams, silent edges,
 * repeatability and the WAV bytes written from them. The fixture synthesises the whole set once,
 * and xUnit hands that one instance to each test, so tests must only read the clips. Most
 * measurements first split the interleaved samples into one float array per channel, scaled to
 * about -1 to 1. Theories take sound names as data, so a failure names the sound at fault.
 */
using System.Buffers.Binary;
using Easel.Audio;

namespace Easel.Tests.Audio;

/// <summary>Synthesises every sound once for all the checks in this class.</summary>
public sealed class SynthesizedSounds
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two clips with the same name would fail the
    /// fixture and every test using it.
    /// </summary>
    public IReadOnlyDictionary<string, AudioClip> Clips { get; } = SoundSynth.SynthesizeAll().ToDictionary(c => c.Name);
}

public sealed class SoundSynthTests(SynthesizedSounds sounds) : IClassFixture<SynthesizedSounds>
{
    public static TheoryData<string> AllNames => new(SoundSynth.Names);
    public static TheoryData<string> LoopNames => new(SoundSynth.Names.Where(SoundSynth.IsLoop));
    public static TheoryData<string> OneShotNames => new(SoundSynth.Names.Where(n => !SoundSynth.IsLoop(n)));

    private const float FullScale = short.MaxValue;

    [Fact]
    public void Every_sound_the_game_plays_is_made()
    {
        string[] played = [SoundNames.Bgm, SoundNames.Win, SoundNames.Lining, SoundNames.Coloring, SoundNames.DoneLinePerfect, SoundNames.ButtonTap];
        // Both sides are sorted, so only the set of names matters; a missing, extra or repeated
        // name fails.
        Assert.Equal(played.Order(), SoundSynth.Names.Order());
        Assert.Equal(played.Order(), sounds.Clips.Keys.Order());
        Assert.True(SoundSynth.IsLoop(SoundNames.Bgm));
        Assert.True(SoundSynth.IsLoop(SoundNames.Lining));
        Assert.True(SoundSynth.IsLoop(SoundNames.Coloring));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Sounds_are_audible_and_never_clip(string name)
    {
        var clip = sounds.Clips[name];
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.05, 60);

        // Widened to int first because Math.Abs throws for a short of -32768, which has no
        // positive counterpart.
        var peak = clip.Samples.Max(s => Math.Abs((int)s)) / FullScale;
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / FullScale;
        Assert.InRange(peak, 0.2, 0.9);
        // The upper bound demands peaks at least 1.5 times the average level. A steady sine has a
        // ratio of about 1.41 and would fail: a peak of 0.6 gives an rms of 0.42, above the limit
        // of 0.4.
        Assert.InRange(rms, 0.02, peak / 1.5);
        // A mean away from zero is a constant offset, which uses up headroom and can click at
        // starts and stops.
        foreach (var channel in Channels(clip)) Assert.InRange(channel.Average(), -0.003, 0.003);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_end_to_start_without_a_click(string name)
    {
        var clip = sounds.Clips[name];
        Assert.True(clip.Duration >= 1.5, "a loop this short would be heard repeating");
        foreach (var channel in Channels(clip))
        {
            var steps = new double[channel.Length - 1];
            for (var i = 1; i < channel.Length; i++) steps[i - 1] = Math.Abs(channel[i] - channel[i - 1]);
            Array.Sort(steps);
            // Takes the step that 99.9% of steps do not exceed, at index 99900 of 100000, so a few
            // extreme jumps inside the clip cannot loosen the limit.
            var typicalLargeStep = steps[(int)(steps.Length * 0.999)];
            // On repeat the last sample is followed by the first, so this is the step a listener
            // hears at the join.
            var seam = Math.Abs(channel[0] - channel[^1]);
            Assert.True(seam <= typicalLargeStep, $"seam step {seam:F4} beyond the 99.9th percentile step {typicalLargeStep:F4}");

            // The level around the seam matches the level of the whole loop (no fade or swell at the join).
            var window = clip.SampleRate / 20;
            // Each window is a twentieth of a second, one on either side of the join; their sum is
            // halved below to give a mean level.
            var aroundSeam = Rms(channel.AsSpan(channel.Length - window)) + Rms(channel.AsSpan(0, window));
            Assert.InRange(aroundSeam / 2, Rms(channel) * 0.4, Rms(channel) * 1.8);
        }
    }

    [Fact]
    public void The_music_loop_is_a_whole_number_of_bars_in_stereo()
    {
        var music = sounds.Clips[SoundNames.Bgm];
        // Multiplying before dividing matters in integer arithmetic, since 60 / 90 alone would be
        // 0. The result is the frames in two thirds of a second, one beat at 90 a minute.
        var beatFrames = SoundSynth.SampleRate * 60 / 90;
        Assert.Equal(2, music.Channels);
        Assert.Equal(0, music.FrameCount % (beatFrames * 4));
        // Four beats last about 2.67 s, so 8 to 16 bars mean roughly 21 to 43 s of music.
        Assert.InRange(music.FrameCount / (beatFrames * 4), 8, 16);
        var channels = Channels(music);
        // Compares contents, so two identical channels, which would be mono in effect, fail.
        Assert.NotEqual(channels[0], channels[1]);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var clip = sounds.Clips[name];
        foreach (var channel in Channels(clip))
        {
            // A hundredth of full scale, about 327 in sample units, is the largest jump from or to
            // silence allowed.
            Assert.InRange(Math.Abs(channel[0]), 0, 0.01);
            Assert.InRange(Math.Abs(channel[^1]), 0, 0.01);
        }
    }

    [Fact]
    public void Synthesis_is_the_same_every_time()
    {
        var again = SoundSynth.SynthesizeAll();
        foreach (var clip in again)
        {
            Assert.Equal(sounds.Clips[clip.Name].Samples, clip.Samples);
        }
        // Made alone, the sound must match the one made in the full batch, so a result may not
        // depend on sounds synthesised before it.
        Assert.Equal(sounds.Clips[SoundNames.Win].Samples, SoundSynth.Synthesize(SoundNames.Win)!.Samples);
    }

    [Fact]
    public void Unknown_names_give_nothing_with_a_warning()
    {
        using var log = new LogCapture();
        Assert.Null(SoundSynth.Synthesize("Kazoo"));
        Assert.False(SoundSynth.WriteWav("Kazoo", Path.Combine(Path.GetTempPath(), "kazoo.wav")));
        Assert.False(SoundSynth.IsLoop("Kazoo"));
        // Three calls were made with the unknown name, but exactly two warnings are expected.
        Assert.Equal(2, log.Count(LogLevel.Warning, "'Kazoo'"));
    }

    [Fact]
    public void WriteWav_writes_a_canonical_pcm_file_of_the_sound()
    {
        var path = Path.Combine(Path.GetTempPath(), $"easel-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(SoundSynth.WriteWav(SoundNames.ButtonTap, path));
            var bytes = File.ReadAllBytes(path);
            var clip = sounds.Clips[SoundNames.ButtonTap];
            var span = bytes.AsSpan();

            Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
            // The RIFF size field leaves out the 8 bytes of the tag and of the field itself.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
            Assert.Equal("WAVEfmt "u8.ToArray(), bytes[8..16]);
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
            Assert.Equal(clip.Channels, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
            Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
            // Bytes per second: each frame holds one 16-bit, two-byte sample per channel.
            Assert.Equal(clip.SampleRate * clip.Channels * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
            Assert.Equal("data"u8.ToArray(), bytes[36..40]);
            Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
            for (var i = 0; i < clip.Samples.Length; i++)
            {
                // Samples follow the 44-byte header, two bytes each, so sample 3 starts at byte
                // 50.
                Assert.Equal(clip.Samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_wav_that_cannot_be_written_is_reported_not_thrown()
    {
        using var log = new LogCapture();
        // The uniquely named directory is not created, so opening the file fails on any platform.
        var path = Path.Combine(Path.GetTempPath(), $"easel-missing-{Guid.NewGuid():N}", "x.wav");
        Assert.False(WavFile.TryWrite(sounds.Clips[SoundNames.ButtonTap], path));
        Assert.Equal(1, log.Count(LogLevel.Warning, "could not write"));
    }

    /// <summary>
    /// Undoes the interleaving: in a stereo clip, frame 3 comes from samples 6 (first channel) and
    /// 7 (second).
    /// </summary>
    private static float[][] Channels(AudioClip clip)
    {
        var result = new float[clip.Channels][];
        for (var c = 0; c < clip.Channels; c++)
        {
            result[c] = new float[clip.FrameCount];
            for (var i = 0; i < clip.FrameCount; i++) result[c][i] = clip.Samples[i * clip.Channels + c] / FullScale;
        }
        return result;
    }

    /// <summary>
    /// Root of the mean square, summed in double to limit rounding over long clips. An empty span
    /// gives NaN, as 0 / 0.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
