/*
 * Stands in for a sound device by keeping a list of loaded clip names and a list of voices, which
 * tests then inspect. LoadClip hands out ids that Play turns back into names, and the control
 * calls change the matching voice through one shared helper. No time passes here: Update only
 * counts calls, so a voice ends only through Stop or Finish.
 */
using Easel.Audio;

namespace Easel.Tests.Audio;

/// <summary>A backend that records what it is asked to do and lets a test end voices.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice(int id, string clip, float volume, bool loop)
    {
        public VoiceId Id { get; } = new(id);
        public string Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public bool Paused { get; set; }
        public bool Stopped { get; set; }
        public bool Finished { get; set; }
    }

    private readonly List<string> _clips = [];
    private readonly List<Voice> _voices = [];

    public bool IsAudible => true;
    public bool Disposed { get; private set; }
    public int UpdateCount { get; private set; }
    public IReadOnlyList<Voice> Voices => _voices;
    /// <summary>
    /// Evaluated afresh on each enumeration, so it follows later stops and finishes. Paused voices
    /// still count as live.
    /// </summary>
    public IEnumerable<Voice> Live => _voices.Where(v => !v.Stopped && !v.Finished);

    public Voice Get(VoiceId id) => _voices.Single(v => v.Id == id);
    /// <summary>
    /// Throws when no live voice, or more than one, has the clip, so the lookup also checks for
    /// doubled sounds.
    /// </summary>
    public Voice OnlyLive(string clip) => Live.Single(v => v.Clip == clip);

    /// <summary>Ends a one-shot as the device would when it reaches its end.</summary>
    public void Finish(VoiceId id) => Get(id).Finished = true;

    public AudioClipId LoadClip(AudioClip clip)
    {
        _clips.Add(clip.Name);
        // Ids are one-based list positions: the first clip gets 1 and Play reads it back from
        // index 0.
        return new AudioClipId(_clips.Count);
    }

    public VoiceId Play(AudioClipId clip, float volume, bool loop)
    {
        if (!clip.IsValid || clip.Value > _clips.Count) return VoiceId.None;
        var voice = new Voice(_voices.Count + 1, _clips[clip.Value - 1], volume, loop);
        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(VoiceId voice) => Each(voice, v => v.Stopped = true);
    public void Pause(VoiceId voice) => Each(voice, v => v.Paused = true);
    public void Resume(VoiceId voice) => Each(voice, v => v.Paused = false);
    public void SetVolume(VoiceId voice, float volume) => Each(voice, v => v.Volume = volume);

    public VoiceState GetState(VoiceId voice)
    {
        var v = _voices.SingleOrDefault(x => x.Id == voice);
        // Ending outranks pausing: a voice paused and then stopped reports Stopped, as does an
        // unknown id.
        if (v is null || v.Stopped || v.Finished) return VoiceState.Stopped;
        return v.Paused ? VoiceState.Paused : VoiceState.Playing;
    }

    public void Update(float deltaSeconds) => UpdateCount++;

    public void Dispose() => Disposed = true;

    /// <summary>
    /// Skips ended and unknown voices without complaint, so a late SetVolume leaves the last live
    /// volume on record.
    /// </summary>
    private void Each(VoiceId id, Action<Voice> change)
    {
        foreach (var v in _voices)
        {
            if (v.Id == id && !v.Stopped && !v.Finished) change(v);
        }
    }
}
