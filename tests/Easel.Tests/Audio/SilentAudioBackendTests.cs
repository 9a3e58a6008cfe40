/*
 * Feeds chosen time steps to the silent backend and checks when voices end, first directly and
 * then through the audio service. Time moves only through Update, so the results do not depend on
 * the real clock. The clips are all half a second long, which places each step just before or just
 * after the end.
 */
using Easel.Audio;

namespace Easel.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    /// <summary>
    /// 500 mono frames at 1000 frames a second last 0.5 s.
    /// </summary>
    private static AudioClip HalfSecond(string name) => new(name, 1000, 1, new short[500]);

    [Fact]
    public void One_shots_end_after_their_length_of_unpaused_time_and_loops_run_on()
    {
        using var backend = new SilentAudioBackend();
        var clip = backend.LoadClip(HalfSecond("a"));
        var shot = backend.Play(clip, 0.7f, loop: false);
        var loop = backend.Play(clip, 0.2f, loop: true);

        backend.Update(0.3f);
        backend.Pause(shot);
        // Far longer than the clip, so the shot would end here if paused time counted.
        backend.Update(5f);
        Assert.Equal(VoiceState.Paused, backend.GetState(shot));

        backend.Resume(shot);
        // Unpaused time is now 0.3 + 0.15 = 0.45 s, just short of the end; the next step brings it
        // to 0.55 s.
        backend.Update(0.15f);
        Assert.Equal(VoiceState.Playing, backend.GetState(shot));
        backend.Update(0.1f);
        Assert.Equal(VoiceState.Stopped, backend.GetState(shot));

        Assert.Equal(VoiceState.Playing, backend.GetState(loop));
        Assert.Equal(0.2f, backend.GetVolume(loop));
        backend.Stop(loop);
        Assert.Equal(VoiceState.Stopped, backend.GetState(loop));
        Assert.Equal(0, backend.ActiveVoiceCount);
    }

    [Fact]
    public void Unknown_clips_and_voices_are_ignored()
    {
        using var backend = new SilentAudioBackend();
        Assert.Equal(VoiceId.None, backend.Play(AudioClipId.None, 1, false));
        Assert.Equal(VoiceId.None, backend.Play(new AudioClipId(3), 1, false));
        backend.Pause(new VoiceId(9));
        backend.SetVolume(VoiceId.None, 0.5f);
        backend.Stop(new VoiceId(9));
        // A step that is not a number must not throw, even with no voices.
        backend.Update(float.NaN);
        Assert.Equal(VoiceState.Stopped, backend.GetState(new VoiceId(9)));
    }

    [Fact]
    public void The_service_on_a_silent_backend_reports_effects_ending_in_time()
    {
        using var audio = new AudioService(new SilentAudioBackend(), [HalfSecond("tap"), HalfSecond("bgm")]);
        audio.PlayMusic("bgm");
        var tap = audio.PlayEffect("tap");

        audio.Update(0.4f);
        Assert.True(audio.IsEffectPlaying(tap));
        audio.Update(0.2f);
        // 0.6 s have passed, beyond both half-second clips, yet the music goes on because it
        // loops, and it does not count as an effect.
        Assert.False(audio.IsEffectPlaying(tap));
        Assert.Equal(0, audio.ActiveEffectCount);
        Assert.True(audio.IsMusicPlaying);
        Assert.False(audio.IsAudible);
    }
}
