using Easel;
using Easel.Audio;
using Easel.Device;

namespace Drawsmith;

/// <summary>
/// The engine's audio service as the game uses it, with the player's volumes: the stored music and effect
/// volumes ("BGM_VOLUME", "SFX_VOLUME") are applied on the first use of the service, the voice volume
/// ("VOICE_VOLUME") is read on its first use, each 0..1 and full when absent; <see cref="SaveVolumes"/>
/// stores all three. Game code reaches the audio through <see cref="Service"/>. Main thread only.
/// </summary>
public static class GameAudio
{
    public const string BGM_VOLUME = PreferenceKeys.BGM_VOLUME;
    public const string SFX_VOLUME = PreferenceKeys.SFX_VOLUME;
    public const string VOICE_VOLUME = PreferenceKeys.VOICE_VOLUME;

    private static readonly EngineLocal<Volumes> State = new(() => new Volumes());

    /// <summary>The engine's audio service, with the stored volumes applied the first time it is used.</summary>
    public static AudioService Service
    {
        get
        {
            var state = State.Value;
            var audio = Engine.Current.Audio;
            if (state.Applied) return audio;
            state.Applied = true;
            audio.MusicVolume = StoredVolume(BGM_VOLUME);
            audio.EffectVolume = StoredVolume(SFX_VOLUME);
            return audio;
        }
    }

    /// <summary>Volume of the background music, 0..1.</summary>
    public static float MusicVolume
    {
        get => Service.MusicVolume;
        set => Service.MusicVolume = value;
    }

    /// <summary>Volume of the sound effects, 0..1.</summary>
    public static float EffectVolume
    {
        get => Service.EffectVolume;
        set => Service.EffectVolume = value;
    }

    /// <summary>Volume of spoken lines, 0..1; kept for the player, the game's sounds have no voice channel yet.</summary>
    public static float VoiceVolume
    {
        get => State.Value.Voice ??= StoredVolume(VOICE_VOLUME);
        set => State.Value.Voice = Clamp(value);
    }

    /// <summary>Stores the three volumes; they reach the disk with the preference store's next write.</summary>
    public static void SaveVolumes()
    {
        PlayerPrefs.SetFloat(BGM_VOLUME, MusicVolume);
        PlayerPrefs.SetFloat(SFX_VOLUME, EffectVolume);
        PlayerPrefs.SetFloat(VOICE_VOLUME, VoiceVolume);
    }

    private static float StoredVolume(string key) => Clamp(PlayerPrefs.GetFloat(key, 1f));

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private sealed class Volumes
    {
        public bool Applied;
        public float? Voice;
    }
}
