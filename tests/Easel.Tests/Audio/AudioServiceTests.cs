/*
 * Checks how the audio service turns requests by clip name into backend voices. The service is
 * built with four short clips and a backend that records voices instead of sounding them. Tests
 * call the service and then inspect those records, using the returned VoiceId for effects and the
 * clip name for music. Stopped voices stay in the backend's Voices list but leave Live, and this
 * is how the tests tell a resumed voice from a restarted one.
 */
using Easel.Audio;

namespace Easel.Tests.Audio;

public sealed class AudioServiceTests : IDisposable
{
    /// <summary>
    /// These are the clips the service knows from the start. Tests for unknown names must use
    /// others, and the duplicate test expects the count to stay at this length.
    /// </summary>
    private static readonly string[] Names = ["Music", "Other music", "Pop", "Loop"];

    private readonly LogCapture _log = new();
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioService _audio;

    public AudioServiceTests() => _audio = new AudioService(_backend, Names.Select(Clip));

    public void Dispose()
    {
        _audio.Dispose();
        _log.Dispose();
    }

    private static AudioClip Clip(string name) => new(name, 44100, 1, new short[441]);

    /// <summary>
    /// A voice's volume is its channel's volume times its own scale: 0.5 × 0.65 = 0.325 for the
    /// music and 0.8 × 0.5 = 0.4 for the pop. The service has to remember the scale, because a
    /// later channel change to 0.25 must give the pop 0.125, not 0.25.
    /// </summary>
    [Fact]
    public void Channel_volumes_times_scale_reach_new_and_playing_voices()
    {
        _audio.MusicVolume = 0.5f;
        _audio.EffectVolume = 0.8f;
        _audio.PlayMusic("Music", volumeScale: 0.65f);
        var pop = _audio.PlayEffect("Pop", volumeScale: 0.5f);
        var loop = _audio.PlayEffect("Loop", loop: true);

        Assert.Equal(0.325f, _backend.OnlyLive("Music").Volume, 5);
        Assert.Equal(0.4f, _backend.Get(pop).Volume, 5);
        Assert.Equal(0.8f, _backend.Get(loop).Volume, 5);

        _audio.EffectVolume = 0.25f;
        Assert.Equal(0.125f, _backend.Get(pop).Volume, 5);
        Assert.Equal(0.25f, _backend.Get(loop).Volume, 5);
        Assert.Equal(0.325f, _backend.OnlyLive("Music").Volume, 5);

        _audio.MusicVolume = 1f;
        Assert.Equal(0.65f, _backend.OnlyLive("Music").Volume, 5);
        Assert.Equal(0.125f, _backend.Get(pop).Volume, 5);
    }

    /// <summary>
    /// The channel volume and the scale are each clamped before they are multiplied, hence kept ×
    /// kept: 0.3 gives 0.09, and 1.7 gives 1. NaN needs its own case because it fails ordinary
    /// comparisons; it counts as silence.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volumes_stay_between_0_and_1(float given, float kept)
    {
        _audio.MusicVolume = given;
        _audio.EffectVolume = given;
        _audio.PlayMusic("Music");
        var pop = _audio.PlayEffect("Pop", volumeScale: given);

        Assert.Equal(kept, _audio.MusicVolume);
        Assert.Equal(kept, _audio.EffectVolume);
        Assert.Equal(kept, _backend.OnlyLive("Music").Volume, 5);
        Assert.Equal(kept * kept, _backend.Get(pop).Volume, 5);
    }

    [Fact]
    public void Pausing_effects_holds_every_effect_but_not_the_music()
    {
        _audio.PlayMusic("Music");
        var pop = _audio.PlayEffect("Pop");
        var loop = _audio.PlayEffect("Loop", loop: true);

        _audio.PauseEffects(true);
        Assert.True(_backend.Get(pop).Paused);
        Assert.True(_backend.Get(loop).Paused);
        Assert.False(_backend.OnlyLive("Music").Paused);
        Assert.True(_audio.IsMusicPlaying);
        // A paused effect does not count as playing, yet it keeps its place among the active
        // effects checked below.
        Assert.False(_audio.IsEffectPlaying(loop));

        // A paused channel starts nothing new, so nothing bursts out when it resumes.
        Assert.Equal(VoiceId.None, _audio.PlayEffect("Pop"));
        Assert.Equal(2, _audio.ActiveEffectCount);

        _audio.PauseEffects(false);
        Assert.False(_backend.Get(pop).Paused);
        Assert.False(_backend.Get(loop).Paused);
        Assert.True(_audio.IsEffectPlaying(loop));
        Assert.True(_audio.PlayEffect("Pop").IsValid);
    }

    /// <summary>
    /// The record fetched before the pause is the one checked after it. Voices also holds stopped
    /// entries, so a single match proves that the music was not started afresh.
    /// </summary>
    [Fact]
    public void Pausing_music_holds_only_the_music_and_resumes_it_in_place()
    {
        _audio.PlayMusic("Music");
        var loop = _audio.PlayEffect("Loop", loop: true);
        var music = _backend.OnlyLive("Music");

        _audio.PauseMusic(true);
        Assert.True(music.Paused);
        Assert.False(_backend.Get(loop).Paused);
        Assert.True(_audio.IsMusicPaused);
        Assert.False(_audio.IsMusicPlaying);
        Assert.Equal("Music", _audio.CurrentMusic);

        _audio.PauseMusic(false);
        Assert.False(music.Paused);
        Assert.True(_audio.IsMusicPlaying);
        Assert.Single(_backend.Voices, v => v.Clip == "Music");
    }

    /// <summary>
    /// Asking for the current music again starts no second voice. It lifts the pause and applies
    /// the new scale to the existing voice, here 1 × 0.5.
    /// </summary>
    [Fact]
    public void Playing_the_current_music_again_keeps_its_voice_and_resumes_it()
    {
        _audio.PlayMusic("Music");
        _audio.PauseMusic(true);
        _audio.PlayMusic("Music", volumeScale: 0.5f);

        var music = Assert.Single(_backend.Voices, v => v.Clip == "Music");
        Assert.False(music.Paused);
        Assert.False(music.Stopped);
        Assert.Equal(0.5f, music.Volume, 5);
        Assert.True(_audio.IsMusicPlaying);
    }

    /// <summary>
    /// Music loops although the caller did not ask for it, and only one piece is live at a time, so
    /// the earlier voice must be stopped when another starts.
    /// </summary>
    [Fact]
    public void Other_music_replaces_the_current_one()
    {
        _audio.PlayMusic("Music");
        var first = _backend.OnlyLive("Music");
        _audio.PlayMusic("Other music");

        Assert.True(first.Stopped);
        Assert.True(_backend.OnlyLive("Other music").Loop);
        Assert.Equal("Other music", _audio.CurrentMusic);

        _audio.StopMusic();
        Assert.Empty(_backend.Live);
        Assert.Null(_audio.CurrentMusic);
        Assert.False(_audio.IsMusicPlaying);
    }

    [Fact]
    public void Effects_stop_by_voice_by_name_or_all_together()
    {
        _audio.PlayMusic("Music");
        var pop1 = _audio.PlayEffect("Pop");
        var pop2 = _audio.PlayEffect("Pop");
        var loop = _audio.PlayEffect("Loop", loop: true);

        _audio.StopEffect(pop1);
        Assert.True(_backend.Get(pop1).Stopped);
        Assert.False(_backend.Get(pop2).Stopped);

        // Stopping by name ends the remaining voices of that clip, while stopping by VoiceId above
        // ended just one.
        _audio.StopEffect("Pop");
        Assert.True(_backend.Get(pop2).Stopped);
        Assert.False(_backend.Get(loop).Stopped);

        // Starts another pop so that stopping all effects has both a one-shot and a loop to end.
        // The music belongs to the other channel and plays on.
        _audio.PlayEffect("Pop");
        _audio.StopAllEffects();
        Assert.Equal(0, _audio.ActiveEffectCount);
        Assert.Equal(["Music"], _backend.Live.Select(v => v.Clip));
    }

    [Fact]
    public void Finished_voices_are_forgotten_on_update()
    {
        var pop = _audio.PlayEffect("Pop");
        var loop = _audio.PlayEffect("Loop", loop: true);
        Assert.True(_audio.IsEffectPlaying(pop));

        // The voice ends in the backend alone. The service finds out in Update, which also passes
        // one update on to the backend.
        _backend.Finish(pop);
        _audio.Update(0.016f);

        Assert.Equal(1, _backend.UpdateCount);
        Assert.False(_audio.IsEffectPlaying(pop));
        Assert.Equal(1, _audio.ActiveEffectCount);
        // Changing the volume after a voice has gone must still reach the effects that remain.
        _audio.EffectVolume = 0.5f;
        Assert.Equal(0.5f, _backend.Get(loop).Volume, 5);
    }

    /// <summary>
    /// The loop and MaxEffectVoices − 1 pops fill the limit exactly, so one more pop forces a
    /// choice. The loop is the oldest voice but is spared, because it would not end by itself and
    /// its owner still expects it; the first pop is stopped instead.
    /// </summary>
    [Fact]
    public void Beyond_the_voice_limit_the_oldest_one_shot_gives_way()
    {
        var loop = _audio.PlayEffect("Loop", loop: true);
        var pops = Enumerable.Range(0, AudioService.MaxEffectVoices - 1).Select(_ => _audio.PlayEffect("Pop")).ToList();
        var extra = _audio.PlayEffect("Pop");

        Assert.Equal(AudioService.MaxEffectVoices, _audio.ActiveEffectCount);
        Assert.True(_backend.Get(pops[0]).Stopped);
        Assert.False(_backend.Get(loop).Stopped);
        Assert.True(_audio.IsEffectPlaying(extra));
    }

    /// <summary>
    /// The warning is remembered per name, not per call or channel: "Nope" is asked for twice as
    /// music and once as an effect, yet is logged once. A failed music request must not stop the
    /// piece that is playing.
    /// </summary>
    [Fact]
    public void Unknown_names_warn_once_each_and_do_nothing()
    {
        _audio.PlayMusic("Music");
        _audio.PlayMusic("Nope");
        _audio.PlayMusic("Nope");
        Assert.Equal(VoiceId.None, _audio.PlayEffect("Nope"));
        Assert.Equal(VoiceId.None, _audio.PlayEffect("Missing", loop: true));
        _audio.PlayEffect("Missing");

        Assert.Equal(1, _log.Count(LogLevel.Warning, "'Nope'"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "'Missing'"));
        Assert.Equal("Music", _audio.CurrentMusic);
        Assert.Equal(["Music"], _backend.Live.Select(v => v.Clip));
    }

    /// <summary>
    /// The clip registered first keeps the name, so the number of sounds does not change.
    /// </summary>
    [Fact]
    public void A_second_clip_with_a_taken_name_is_ignored_with_a_warning()
    {
        _audio.Register(new AudioClip("Pop", 44100, 2, new short[10]));

        Assert.Equal(1, _log.Count(LogLevel.Warning, "'Pop'"));
        Assert.Equal(Names.Length, _audio.SoundNames.Count);
    }

    [Fact]
    public void Dispose_stops_every_voice_and_releases_the_backend()
    {
        _audio.PlayMusic("Music");
        _audio.PlayEffect("Loop", loop: true);
        // The fixture's own Dispose runs after this test and disposes the service again, so a
        // second call has to be harmless.
        _audio.Dispose();

        Assert.Empty(_backend.Live);
        Assert.True(_backend.Disposed);
    }
}
