namespace Easel.Audio;

/// <summary>A clip loaded into a backend; <see cref="None"/> when loading failed.</summary>
public readonly record struct AudioClipId(int Value)
{
    public static readonly AudioClipId None = default;
    public bool IsValid => Value > 0;
}

/// <summary>One playing instance of a clip; <see cref="None"/> when nothing was started.</summary>
public readonly record struct VoiceId(int Value)
{
    public static readonly VoiceId None = default;
    public bool IsValid => Value > 0;
}

/// <summary>What a voice is doing.</summary>
public enum VoiceState
{
    /// <summary>Finished, stopped or never started; the id is no longer in use.</summary>
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// The sound output. Called from the main thread only. Every call tolerates ids it does not know
/// (stale or <c>None</c>) and does nothing with them; no call throws for a missing device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a real output device plays what this backend is given.</summary>
    bool IsAudible { get; }

    /// <summary>Loads a clip for playing; <see cref="AudioClipId.None"/> when it cannot be loaded.</summary>
    AudioClipId LoadClip(AudioClip clip);

    /// <summary>Starts a new voice of the clip at the volume (0..1); a looping voice runs until stopped.</summary>
    VoiceId Play(AudioClipId clip, float volume, bool loop);

    /// <summary>Stops the voice and frees it.</summary>
    void Stop(VoiceId voice);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(VoiceId voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(VoiceId voice);

    /// <summary>Sets the voice's volume (0..1) at once, also while it plays.</summary>
    void SetVolume(VoiceId voice, float volume);

    /// <summary>The voice's state; <see cref="VoiceState.Stopped"/> for a finished or unknown voice.</summary>
    VoiceState GetState(VoiceId voice);

    /// <summary>Once a frame: feeds streams and frees finished voices.</summary>
    /// <param name="deltaSeconds">Real time since the previous call.</param>
    void Update(float deltaSeconds);
}
