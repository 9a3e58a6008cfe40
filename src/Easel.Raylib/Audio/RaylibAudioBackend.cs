using Easel.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Easel.Raylib.Audio;

/// <summary>
/// Sound through Raylib's audio device. One-shots play as aliases of one device sound per clip,
/// so the same clip can overlap itself; loops play as streams refilled in <see cref="Update"/>,
/// which wrap without a gap. Open it with <see cref="Open"/>, which falls back to a
/// <see cref="SilentAudioBackend"/> when there is no device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class OneShot(Sound alias)
    {
        public Sound Alias { get; } = alias;
        public bool Paused { get; set; }
    }

    // A clip becomes a device sound the first time it plays as a one-shot: loops stream straight
    // from the clip, so the long music never needs a converted copy.
    private sealed class ClipEntry(AudioClip clip)
    {
        private Sound _sound;
        private bool _failed;

        public AudioClip Clip { get; } = clip;

        public bool TryGetSound(out Sound sound)
        {
            if (_sound.Stream.Buffer == IntPtr.Zero && !_failed) Load();
            sound = _sound;
            return !_failed;
        }

        public void Unload()
        {
            if (_sound.Stream.Buffer != IntPtr.Zero) RL.UnloadSound(_sound);
            _sound = default;
        }

        private void Load()
        {
            fixed (short* data = Clip.Samples)
            {
                // Raylib copies the samples into its own buffer; the pin only has to outlast this call.
                var wave = new Wave
                {
                    SampleCount = (uint)Clip.FrameCount,
                    SampleRate = (uint)Clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)Clip.Channels,
                    Data = data,
                };
                _sound = RL.LoadSoundFromWave(wave);
            }
            if (RL.IsSoundValid(_sound)) return;
            _failed = true;
            _sound = default;
            Log.Warning($"Audio: the device refused sound '{Clip.Name}'");
        }
    }

    private readonly List<ClipEntry> _clips = [];
    private readonly Dictionary<int, OneShot> _oneShots = [];
    private readonly Dictionary<int, LoopStream> _loops = [];
    private readonly List<int> _finished = [];
    private int _lastVoiceId;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the default audio device. Without one, logs a single line and returns a silent
    /// backend, so the game runs the same, quietly.
    /// </summary>
    public static IAudioBackend Open()
    {
        AlsaErrorSilencer.Apply();
        if (!RL.IsAudioDeviceReady()) RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("Audio device unavailable; sound is off");
            return new SilentAudioBackend();
        }
        RL.SetAudioStreamBufferSizeDefault(LoopStream.ChunkFrames);
        return new RaylibAudioBackend();
    }

    /// <inheritdoc />
    public bool IsAudible => true;

    /// <inheritdoc />
    public AudioClipId LoadClip(AudioClip clip)
    {
        _clips.Add(new ClipEntry(clip));
        return new AudioClipId(_clips.Count);
    }

    /// <inheritdoc />
    public VoiceId Play(AudioClipId clip, float volume, bool loop)
    {
        if (!clip.IsValid || clip.Value > _clips.Count) return VoiceId.None;
        var entry = _clips[clip.Value - 1];
        if (loop)
        {
            var stream = LoopStream.Start(entry.Clip, volume);
            if (stream is null)
            {
                Log.Warning($"Audio: no stream for looping '{entry.Clip.Name}'");
                return VoiceId.None;
            }
            _loops.Add(++_lastVoiceId, stream);
        }
        else
        {
            if (!entry.TryGetSound(out var sound)) return VoiceId.None;
            var alias = RL.LoadSoundAlias(sound);
            RL.SetSoundVolume(alias, volume);
            RL.PlaySound(alias);
            _oneShots.Add(++_lastVoiceId, new OneShot(alias));
        }
        return new VoiceId(_lastVoiceId);
    }

    /// <inheritdoc />
    public void Stop(VoiceId voice)
    {
        if (_loops.Remove(voice.Value, out var loop)) loop.Dispose();
        else if (_oneShots.Remove(voice.Value, out var shot)) Unload(shot);
    }

    /// <inheritdoc />
    public void Pause(VoiceId voice)
    {
        if (_loops.TryGetValue(voice.Value, out var loop)) loop.Pause();
        else if (_oneShots.TryGetValue(voice.Value, out var shot))
        {
            shot.Paused = true;
            RL.PauseSound(shot.Alias);
        }
    }

    /// <inheritdoc />
    public void Resume(VoiceId voice)
    {
        if (_loops.TryGetValue(voice.Value, out var loop)) loop.Resume();
        else if (_oneShots.TryGetValue(voice.Value, out var shot))
        {
            shot.Paused = false;
            RL.ResumeSound(shot.Alias);
        }
    }

    /// <inheritdoc />
    public void SetVolume(VoiceId voice, float volume)
    {
        if (_loops.TryGetValue(voice.Value, out var loop)) loop.SetVolume(volume);
        else if (_oneShots.TryGetValue(voice.Value, out var shot)) RL.SetSoundVolume(shot.Alias, volume);
    }

    /// <inheritdoc />
    public VoiceState GetState(VoiceId voice)
    {
        if (_loops.TryGetValue(voice.Value, out var loop)) return loop.Paused ? VoiceState.Paused : VoiceState.Playing;
        if (!_oneShots.TryGetValue(voice.Value, out var shot)) return VoiceState.Stopped;
        return shot.Paused ? VoiceState.Paused : RL.IsSoundPlaying(shot.Alias) ? VoiceState.Playing : VoiceState.Stopped;
    }

    /// <inheritdoc />
    public void Update(float deltaSeconds)
    {
        foreach (var loop in _loops.Values) loop.Refill();
        foreach (var (id, shot) in _oneShots)
        {
            if (!shot.Paused && !RL.IsSoundPlaying(shot.Alias)) _finished.Add(id);
        }
        foreach (var id in _finished)
        {
            if (_oneShots.Remove(id, out var shot)) Unload(shot);
        }
        _finished.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var loop in _loops.Values) loop.Dispose();
        foreach (var shot in _oneShots.Values) Unload(shot);
        foreach (var entry in _clips) entry.Unload();
        _loops.Clear();
        _oneShots.Clear();
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private static void Unload(OneShot shot)
    {
        RL.StopSound(shot.Alias);
        RL.UnloadSoundAlias(shot.Alias);
    }
}
