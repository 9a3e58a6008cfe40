/*
 * Covers the time when the audio service has been promised its clips but does not have them yet.
 * The constructor registers a task that the test controls, so a test can ask for sounds, pause or
 * update while it is pending. Deliver, or a failure set on the task, then ends the wait, and an
 * Update call lets the service act on the outcome.
 */
using Easel.Audio;

namespace Easel.Tests.Audio;

/// <summary>Clips handed over later (made on a worker at start-up).</summary>
public sealed class AudioServiceLoadingTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioService _audio;
    private readonly TaskCompletionSource<IReadOnlyList<AudioClip>> _clips = new();

    public AudioServiceLoadingTests()
    {
        // Starts with no clips, so whatever plays must have come through the task.
        _audio = new AudioService(_backend, []);
        _audio.RegisterWhenReady(_clips.Task);
    }

    /// <summary>
    /// The log capture goes last so that it still covers the service's shutdown.
    /// </summary>
    public void Dispose()
    {
        _audio.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Can be called once per test, because a TaskCompletionSource throws when it is completed
    /// again.
    /// </summary>
    private void Deliver(params string[] names)
    {
        _clips.SetResult(names.Select(n => new AudioClip(n, 44100, 1, new short[100])).ToList());
        _audio.Update(0.016f);
    }

    [Fact]
    public void Music_asked_for_early_starts_when_its_clip_arrives()
    {
        _audio.MusicVolume = 0.65f;
        _audio.PlayMusic("BGM");
        // Music is remembered until its clip arrives, but an effect is refused at once: played
        // late, it would no longer fit its moment.
        Assert.Equal(VoiceId.None, _audio.PlayEffect("Win"));
        _audio.Update(0.016f);

        Assert.True(_audio.IsLoading);
        Assert.Empty(_backend.Voices);
        Assert.Equal("BGM", _audio.CurrentMusic);
        Assert.False(_audio.IsMusicPlaying);

        Deliver("BGM", "Win");

        Assert.False(_audio.IsLoading);
        var music = _backend.OnlyLive("BGM");
        Assert.True(music.Loop);
        Assert.Equal(0.65f, music.Volume, 5);
        Assert.True(_audio.IsMusicPlaying);
        // Asking early for "Win" is not reported as an unknown name while clips are still loading.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Music_paused_before_its_clip_arrives_waits_for_resume()
    {
        _audio.PlayMusic("BGM");
        _audio.PauseMusic(true);
        Deliver("BGM");

        // Delivery must not start a voice for paused music; the voice appears only on resume.
        Assert.Empty(_backend.Voices);
        Assert.True(_audio.IsMusicPaused);

        _audio.PauseMusic(false);
        Assert.True(_audio.IsMusicPlaying);
        Assert.False(_backend.OnlyLive("BGM").Paused);
    }

    /// <summary>
    /// Whether the name is unknown can be decided only once the batch is in, so the warning comes
    /// then and the request is cleared.
    /// </summary>
    [Fact]
    public void Music_whose_clip_never_arrives_is_dropped_with_a_warning()
    {
        _audio.PlayMusic("Jingle");
        Deliver("BGM");

        Assert.Null(_audio.CurrentMusic);
        Assert.Empty(_backend.Voices);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "'Jingle'"));
    }

    [Fact]
    public void A_failed_batch_is_logged_and_the_service_goes_on()
    {
        _audio.PlayMusic("BGM");
        // A failed batch ends the loading state too. Otherwise the requested music would stay
        // current for ever.
        _clips.SetException(new InvalidOperationException("synth broke"));
        _audio.Update(0.016f);

        Assert.Equal(1, _log.Count(LogLevel.Error, "synth broke"));
        Assert.False(_audio.IsLoading);
        Assert.Null(_audio.CurrentMusic);
        Assert.Equal(VoiceId.None, _audio.PlayEffect("Win"));
    }
}
