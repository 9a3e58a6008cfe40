/*
 * Checks how stored volumes and the sound and music switches decide what the audio backend is
 * asked to play. The constructor installs a RecordingAudio, so the tests compare its list of
 * played clips (name, volume and a flag that is true for music) instead of hearing anything. Tests
 * that store volumes do so before they first touch GameAudio, because that first use carries the
 * preferences into the engine.
 */
using Drawsmith.Tests.Support;
using Easel.Audio;
using Easel.Device;
using Korvel.GameUI;

namespace Drawsmith.Tests.Shell;

public sealed class GameAudioTests : GameTest
{
    private readonly RecordingAudio _device = new();

    public GameAudioTests()
    {
        Engine.UseAudioBackend(() => _device);
    }

    /// <summary>
    /// Waits for the clips, then reads Service purely for its side effect of bringing the audio up.
    /// Volume preferences must be written before this call.
    /// </summary>
    private async Task SoundsReady()
    {
        await SoundLibrary.Clips;
        _ = GameAudio.Service;
        Host.Tick();
    }

    [Fact]
    public void Absent_volumes_are_full()
    {
        Assert.Equal(1f, GameAudio.MusicVolume);
        Assert.Equal(1f, GameAudio.EffectVolume);
        Assert.Equal(1f, GameAudio.VoiceVolume);
    }

    [Fact]
    public void Stored_volumes_reach_the_engine_s_audio_on_first_use_clamped_to_0_to_1()
    {
        PlayerPrefs.SetFloat(GameAudio.BGM_VOLUME, 0.25f);
        PlayerPrefs.SetFloat(GameAudio.SFX_VOLUME, 4f);
        PlayerPrefs.SetFloat(GameAudio.VOICE_VOLUME, -1f);
        // A value unlike the stored one, so the 1 asserted below proves that the preference (4,
        // clamped) replaced it.
        Engine.Audio.EffectVolume = 0.3f;

        Assert.Equal(0.25f, GameAudio.MusicVolume);

        Assert.Equal(0.25f, Engine.Audio.MusicVolume);
        Assert.Equal(1f, Engine.Audio.EffectVolume);
        Assert.Equal(0f, GameAudio.VoiceVolume);
    }

    [Fact]
    public void Saving_stores_all_three_volumes()
    {
        GameAudio.MusicVolume = 0f;
        GameAudio.EffectVolume = 0.5f;
        GameAudio.VoiceVolume = 0.75f;

        GameAudio.SaveVolumes();

        // The fallback of -1 lies outside the volume range, so a missing key cannot pass for a
        // stored 0.
        Assert.Equal(0f, PlayerPrefs.GetFloat(GameAudio.BGM_VOLUME, -1f));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(GameAudio.SFX_VOLUME, -1f));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat(GameAudio.VOICE_VOLUME, -1f));
    }

    [Fact]
    public async Task Effects_play_once_at_full_scale_only_while_sound_is_on()
    {
        PlayerPrefs.SetFloat(GameAudio.SFX_VOLUME, 0.5f);
        await SoundsReady();

        UserSetting.PlaySfx(SoundNames.Win);
        UserSetting.PlayTapButton();
        UserSetting.PlayTapButton(SoundNames.DoneLinePerfect);
        // From here on nothing may be recorded: five plays are requested and three arrive.
        UserSetting.SetSetting(UserSetting.Sound, false);
        UserSetting.PlaySfx(SoundNames.Win);
        UserSetting.PlayTapButton();

        Assert.Equal(
            [(SoundNames.Win, 0.5f, false), (SoundNames.ButtonTap, 0.5f, false), (SoundNames.DoneLinePerfect, 0.5f, false)],
            _device.Played);
    }

    [Fact]
    public async Task Music_plays_only_while_music_is_on_at_the_stored_volume()
    {
        PlayerPrefs.SetFloat(GameAudio.BGM_VOLUME, 0.4f);
        await SoundsReady();
        UserSetting.SetSetting(UserSetting.Music, false);

        UserSetting.PlayMusic(SoundNames.Bgm);
        Assert.Empty(_device.Played);

        UserSetting.SetSetting(UserSetting.Music, true);
        UserSetting.PlayMusic(SoundNames.Bgm);

        Assert.Equal([(SoundNames.Bgm, 0.4f, true)], _device.Played);
        // The track already playing must follow the new volume without being started again.
        GameAudio.MusicVolume = 0.1f;
        Assert.Equal([0.1f], _device.VolumesOf(SoundNames.Bgm));
    }
}
