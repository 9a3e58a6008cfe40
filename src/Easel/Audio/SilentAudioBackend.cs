namespace Easel.Audio;

/// <summary>
/// A backend without output: used headless and when no sound device exists. It keeps every
/// voice's state as a real device would, so one-shots end after their length of real time
/// (advanced by <see cref="Update"/>) and looping voices run until stopped.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice(double duration, bool loop, float volume)
    {
        public double Duration { get; } = duration;
        public bool Loop { get; } = loop;
        public double Elapsed { get; set; }
        public float Volume { get; set; } = volume;
        public bool Paused { get; set; }
    }

    private readonly List<double> _clipDurations = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastVoiceId;

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <summary>Number of voices that are playing or paused.</summary>
    public int ActiveVoiceCount => _voices.Count;

    /// <summary>The volume last set on a voice; 0 for an unknown voice.</summary>
    public float GetVolume(VoiceId voice) => _voices.TryGetValue(voice.Value, out var v) ? v.Volume : 0f;

    /// <inheritdoc />
    public AudioClipId LoadClip(AudioClip clip)
    {
        _clipDurations.Add(clip.Duration);
        return new AudioClipId(_clipDurations.Count);
    }

    /// <inheritdoc />
    public VoiceId Play(AudioClipId clip, float volume, bool loop)
    {
        if (!clip.IsValid || clip.Value > _clipDurations.Count) return VoiceId.None;
        var id = ++_lastVoiceId;
        _voices[id] = new Voice(_clipDurations[clip.Value - 1], loop, volume);
        return new VoiceId(id);
    }

    /// <inheritdoc />
    public void Stop(VoiceId voice) => _voices.Remove(voice.Value);

    /// <inheritdoc />
    public void Pause(VoiceId voice)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Paused = true;
    }

    /// <inheritdoc />
    public void Resume(VoiceId voice)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Paused = false;
    }

    /// <inheritdoc />
    public void SetVolume(VoiceId voice, float volume)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Volume = volume;
    }

    /// <inheritdoc />
    public VoiceState GetState(VoiceId voice) =>
        !_voices.TryGetValue(voice.Value, out var v) ? VoiceState.Stopped
        : v.Paused ? VoiceState.Paused
        : VoiceState.Playing;

    /// <inheritdoc />
    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds > 0)) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || v.Loop) continue;
            v.Elapsed += deltaSeconds;
            if (v.Elapsed >= v.Duration) _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => _voices.Clear();
}
