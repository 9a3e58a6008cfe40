namespace Easel.Audio;

/// <summary>
/// Background music and sound effects by name, on one backend. The music is one looping voice;
/// effects are any number of voices on the effect channel, which pauses and stops as a whole.
/// A voice's volume is its channel volume times the scale it was started with, and follows the
/// channel volume while it plays. Unknown names log one warning each and do nothing.
/// Main thread only.
/// </summary>
public sealed class AudioService : IDisposable
{
    /// <summary>Effect voices kept at once; the oldest one-shot gives way beyond this.</summary>
    public const int MaxEffectVoices = 16;

    private sealed record EffectVoice(VoiceId Voice, string Name, float Scale, bool Loop);

    private readonly IAudioBackend _backend;
    private readonly Dictionary<string, AudioClipId> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly List<EffectVoice> _effects = [];
    private Task<IReadOnlyList<AudioClip>>? _pendingClips;

    // The music asked for; the voice exists only while it is started (and not before its clip is ready).
    private string? _musicName;
    private float _musicScale = 1f;
    private bool _musicPaused;
    private VoiceId _musicVoice;

    private float _musicVolume = 1f;
    private float _effectVolume = 1f;
    private bool _disposed;

    /// <summary>Creates the service and loads the clips into the backend, which it then owns.</summary>
    public AudioService(IAudioBackend backend, IEnumerable<AudioClip> clips)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        foreach (var clip in clips) Register(clip);
    }

    /// <summary>True when sound reaches a real device.</summary>
    public bool IsAudible => _backend.IsAudible;

    /// <summary>The names that can be played now.</summary>
    public IReadOnlyCollection<string> SoundNames => _clips.Keys;

    /// <summary>True while clips given to <see cref="RegisterWhenReady"/> are still being made.</summary>
    public bool IsLoading => _pendingClips is not null;

    /// <summary>Volume of the music channel, 0..1; applies at once to the playing music.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = ClampVolume(value);
            _backend.SetVolume(_musicVoice, _musicVolume * _musicScale);
        }
    }

    /// <summary>Volume of the effect channel, 0..1; applies at once to every playing effect.</summary>
    public float EffectVolume
    {
        get => _effectVolume;
        set
        {
            _effectVolume = ClampVolume(value);
            foreach (var e in _effects) _backend.SetVolume(e.Voice, _effectVolume * e.Scale);
        }
    }

    /// <summary>Name of the current music (playing, paused or waiting for its clip); null when none.</summary>
    public string? CurrentMusic => _musicName;

    /// <summary>True while music sounds: started, not paused, not stopped.</summary>
    public bool IsMusicPlaying => _musicVoice.IsValid && !_musicPaused;

    /// <summary>True while the current music is held by <see cref="PauseMusic"/>.</summary>
    public bool IsMusicPaused => _musicName is not null && _musicPaused;

    /// <summary>True while the effect channel is held by <see cref="PauseEffects"/>.</summary>
    public bool AreEffectsPaused { get; private set; }

    /// <summary>Number of effect voices playing or paused.</summary>
    public int ActiveEffectCount => _effects.Count;

    /// <summary>Adds a clip under its name; a name already taken keeps its first clip.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.ContainsKey(clip.Name))
        {
            Log.Warning($"Audio: a sound named '{clip.Name}' is already registered; the new one is ignored");
            return;
        }
        var id = _backend.LoadClip(clip);
        if (id.IsValid) _clips.Add(clip.Name, id);
        else Log.Warning($"Audio: sound '{clip.Name}' could not be loaded");
    }

    /// <summary>
    /// Registers clips that are made elsewhere (such as synthesised on a worker at start-up) once
    /// they are ready; <see cref="Update"/> picks them up on the main thread. Until then, music
    /// asked for by a name not yet known waits for its clip, and effects are skipped.
    /// </summary>
    public void RegisterWhenReady(Task<IReadOnlyList<AudioClip>> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (_pendingClips is not null)
        {
            Log.Warning("Audio: clips are already being loaded; the second batch is ignored");
            return;
        }
        _pendingClips = clips;
        TakePendingClips();
    }

    /// <summary>
    /// Plays the named music, looping. The music already current keeps its place (and resumes when
    /// paused); other music is replaced.
    /// </summary>
    public void PlayMusic(string name, float volumeScale = 1f)
    {
        if (!IsKnownOrPending(name)) return;
        var scale = ClampVolume(volumeScale);
        if (name != _musicName) StopMusic();
        _musicName = name;
        _musicScale = scale;
        _backend.SetVolume(_musicVoice, _musicVolume * _musicScale);
        PauseMusic(false);
        StartMusicVoice();
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic()
    {
        _backend.Stop(_musicVoice);
        _musicVoice = VoiceId.None;
        _musicName = null;
        _musicPaused = false;
    }

    /// <summary>Holds (true) or continues (false) the current music; nothing when there is none.</summary>
    public void PauseMusic(bool paused)
    {
        if (_musicName is null || paused == _musicPaused) return;
        _musicPaused = paused;
        if (paused) _backend.Pause(_musicVoice);
        else if (_musicVoice.IsValid) _backend.Resume(_musicVoice);
        else StartMusicVoice();
    }

    /// <summary>
    /// Starts the named effect on the effect channel. While the channel is paused nothing starts.
    /// </summary>
    /// <returns>The voice, for <see cref="StopEffect(VoiceId)"/>; <see cref="VoiceId.None"/> when nothing started.</returns>
    public VoiceId PlayEffect(string name, bool loop = false, float volumeScale = 1f)
    {
        if (!IsKnownOrPending(name) || !_clips.TryGetValue(name, out var clip) || AreEffectsPaused) return VoiceId.None;
        if (_effects.Count >= MaxEffectVoices) StopOldestOneShot();
        var scale = ClampVolume(volumeScale);
        var voice = _backend.Play(clip, _effectVolume * scale, loop);
        if (voice.IsValid) _effects.Add(new EffectVoice(voice, name, scale, loop));
        return voice;
    }

    /// <summary>Stops one effect voice.</summary>
    public void StopEffect(VoiceId voice) => StopEffectsWhere(e => e.Voice == voice);

    /// <summary>Stops every voice of the named effect.</summary>
    public void StopEffect(string name) => StopEffectsWhere(e => e.Name == name);

    /// <summary>Stops the whole effect channel.</summary>
    public void StopAllEffects() => StopEffectsWhere(_ => true);

    /// <summary>True while the effect voice sounds (not paused, not finished).</summary>
    public bool IsEffectPlaying(VoiceId voice) =>
        _effects.Exists(e => e.Voice == voice) && _backend.GetState(voice) == VoiceState.Playing;

    /// <summary>Holds (true) or continues (false) every effect voice; music is untouched.</summary>
    public void PauseEffects(bool paused)
    {
        if (paused == AreEffectsPaused) return;
        AreEffectsPaused = paused;
        foreach (var e in _effects)
        {
            if (paused) _backend.Pause(e.Voice);
            else _backend.Resume(e.Voice);
        }
    }

    /// <summary>Once a frame: takes in clips that became ready, feeds the backend, forgets finished voices.</summary>
    /// <param name="deltaSeconds">Real (unscaled) time since the previous frame.</param>
    public void Update(float deltaSeconds)
    {
        TakePendingClips();
        _backend.Update(deltaSeconds);
        _effects.RemoveAll(e => _backend.GetState(e.Voice) == VoiceState.Stopped);
        if (_musicVoice.IsValid && _backend.GetState(_musicVoice) == VoiceState.Stopped)
        {
            Log.Warning($"Audio: music '{_musicName}' stopped by the device");
            StopMusic();
        }
    }

    /// <summary>Stops everything and releases the backend.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopAllEffects();
        StopMusic();
        _backend.Dispose();
    }

    private void TakePendingClips()
    {
        if (_pendingClips is not { IsCompleted: true } task) return;
        _pendingClips = null;
        if (task.IsCompletedSuccessfully)
        {
            foreach (var clip in task.Result) Register(clip);
        }
        else if (task.Exception is { } error)
        {
            Log.Exception(error.GetBaseException(), "Audio: sounds could not be made");
        }
        if (_musicName is null) return;
        if (IsKnownOrPending(_musicName)) StartMusicVoice();
        else StopMusic();
    }

    private void StartMusicVoice()
    {
        if (_musicVoice.IsValid || _musicPaused || _musicName is null) return;
        if (!_clips.TryGetValue(_musicName, out var clip)) return;
        _musicVoice = _backend.Play(clip, _musicVolume * _musicScale, loop: true);
    }

    // Known names pass; while clips are loading any name may still arrive, so none is refused.
    private bool IsKnownOrPending(string name)
    {
        if (name is not null && (_clips.ContainsKey(name) || _pendingClips is not null)) return true;
        var key = name ?? "";
        if (_warnedNames.Add(key)) Log.Warning($"Audio: no sound named '{key}'");
        return false;
    }

    private void StopOldestOneShot()
    {
        var index = _effects.FindIndex(e => !e.Loop);
        if (index < 0) index = 0;
        _backend.Stop(_effects[index].Voice);
        _effects.RemoveAt(index);
    }

    private void StopEffectsWhere(Predicate<EffectVoice> match)
    {
        foreach (var e in _effects)
        {
            if (match(e)) _backend.Stop(e.Voice);
        }
        _effects.RemoveAll(match);
    }

    private static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
