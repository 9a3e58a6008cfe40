/*
 * Drives a one-shot and a looping voice through play, pause, resume and stop on whichever backend
 * Open returns, a device or the silent fallback. The expected log entries differ between the two,
 * but the voice states must not. A separate theory checks the loop copying on plain arrays, with
 * no backend involved.
 */
using Easel.Audio;
using Easel.Raylib.Audio;

namespace Easel.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Opening_gives_a_working_backend_with_or_without_a_device()
    {
        // Declared before the backend, so it is listening when Open logs and is disposed after the
        // backend.
        using var log = new LogCapture();
        using var backend = RaylibAudioBackend.Open();
        var clip = backend.LoadClip(new AudioClip("tone", 44100, 1, Tone(44100)));
        var shot = backend.Play(clip, 0.1f, loop: false);
        var loop = backend.Play(clip, 0.1f, loop: true);
        // The tone lasts one second, so a step of 0.016 s leaves the one-shot playing for the
        // checks below.
        backend.Update(0.016f);

        if (backend is SilentAudioBackend)
        {
            Assert.False(backend.IsAudible);
            Assert.Equal(1, log.Count(LogLevel.Info, "Audio device unavailable; sound is off"));
        }
        else
        {
            Assert.True(backend.IsAudible);
            Assert.Equal(0, log.Count(LogLevel.Info, "Audio device unavailable"));
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(clip.IsValid);
        Assert.Equal(VoiceState.Playing, backend.GetState(shot));
        Assert.Equal(VoiceState.Playing, backend.GetState(loop));

        backend.Pause(loop);
        backend.SetVolume(loop, 0.5f);
        Assert.Equal(VoiceState.Paused, backend.GetState(loop));
        backend.Resume(loop);
        backend.Stop(shot);
        backend.Stop(loop);
        Assert.Equal(VoiceState.Stopped, backend.GetState(shot));
        Assert.Equal(VoiceState.Stopped, backend.GetState(loop));
        // Stopping an id that belongs to no voice started here must not throw.
        backend.Stop(new VoiceId(99));
    }

    [Theory]
    [InlineData(1, 1000, 0)]     // clip shorter than the chunk: wraps several times
    [InlineData(2, 700, 650)]    // stereo, starting near the end
    [InlineData(1, 50000, 0)]    // clip longer than the chunk: continues next time
    public void Loop_chunks_continue_the_clip_and_wrap_to_its_start(int channels, int frames, int start)
    {
        var samples = new short[frames * channels];
        // The modulus keeps values within the range of short, so in the 50000-frame clip they
        // repeat from index 30000.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(i % 30000);
        var clip = new AudioClip("ramp", 44100, channels, samples);
        var chunk = new short[LoopStream.ChunkFrames * channels];

        var position = start;
        for (var round = 0; round < 3; round++)
        {
            var from = position;
            // The returned position feeds the next round, so a wrong one would also spoil the
            // following chunk.
            position = LoopStream.CopyLooped(clip, position, chunk);
            for (var f = 0; f < LoopStream.ChunkFrames; f++)
            {
                // With 700 frames and a start of 650, f = 50 gives (650 + 50) % 700 = 0, the
                // clip's first frame.
                var expected = (from + f) % frames;
                for (var c = 0; c < channels; c++) Assert.Equal(samples[expected * channels + c], chunk[f * channels + c]);
            }
            Assert.Equal((from + LoopStream.ChunkFrames) % frames, position);
        }
    }

    private static short[] Tone(int frames)
    {
        var samples = new short[frames];
        for (var i = 0; i < frames; i++) samples[i] = (short)(3000 * Math.Sin(2 * Math.PI * 440 * i / 44100.0));
        return samples;
    }
}
