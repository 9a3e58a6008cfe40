/*
 * Stands in for a sound device in tests. LoadClip hands out ids, and Play turns an id back into a
 * name and stores the entry twice: in Played, a history that only grows, and in a table of live
 * voices that SetVolume, Stop and GetState work on. Time is not simulated, so a voice counts as
 * playing until Stop or Dispose removes it.
 */
using Easel.Audio;

namespace Drawsmith.Tests.Support;

/// <summary>An audio backend that records what is played: the clip's name, the volume and whether it loops.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly List<string> _clipNames = new();
    private readonly Dictionary<int, (string Name, float Volume, bool Loop)> _voices = new();
    private int _lastVoice;

    public List<(string Name, float Volume, bool Loop)> Played { get; } = new();

    /// <summary>The volume each voice of that clip now plays at.</summary>
    public IEnumerable<float> VolumesOf(string name) => _voices.Values.Where(v => v.Name == name).Select(v => v.Volume);

    public bool IsAudible => false;

    public AudioClipId LoadClip(AudioClip clip)
    {
        _clipNames.Add(clip.Name);
        // The name is already added, so the count is a one-based id: the first clip gets 1, and
        // Play subtracts 1 to index the list.
        return new AudioClipId(_clipNames.Count);
    }

    public VoiceId Play(AudioClipId clip, float volume, bool loop)
    {
        var entry = (_clipNames[clip.Value - 1], volume, loop);
        Played.Add(entry);
        _voices[++_lastVoice] = entry;
        return new VoiceId(_lastVoice);
    }

    public void Stop(VoiceId voice) => _voices.Remove(voice.Value);
    public void Pause(VoiceId voice) { }
    public void Resume(VoiceId voice) { }

    public void SetVolume(VoiceId voice, float volume)
    {
        // Changes the live voice only, so Played keeps the starting volume. An unknown or stopped
        // voice is ignored.
        if (_voices.TryGetValue(voice.Value, out var v)) _voices[voice.Value] = v with { Volume = volume };
    }

    public VoiceState GetState(VoiceId voice) => _voices.ContainsKey(voice.Value) ? VoiceState.Playing : VoiceState.Stopped;
    public void Update(float deltaSeconds) { }
    public void Dispose() => _voices.Clear();
}
