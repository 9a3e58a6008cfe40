/*
 * Checks the sounds that buttons play and the toggles that switch the volumes. The constructor
 * installs a recording backend before a test body runs, so played clips land in a list that can be
 * compared. The button test loads the clips, clicks a button and reads that list. The toggle tests
 * instantiate an AudioToggle from a template and read the outcome from GameAudio and PlayerPrefs,
 * since a volume can change without being stored.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Audio;
using Easel.Device;
using Easel.UI;
using Korvel.GameUI;

namespace Drawsmith.Tests.Shell;

public sealed class AudioComponentTests : GameTest
{
    private readonly RecordingAudio _device = new();

    public AudioComponentTests() => Engine.UseAudioBackend(() => _device);

    private async Task SoundsReady()
    {
        await SoundLibrary.Clips;
        // The service is read only to touch it, and its value is dropped; the frame that follows
        // runs before a button is built.
        _ = GameAudio.Service;
        Host.Tick();
    }

    private static Button ButtonWithAudio(string sfx)
    {
        var go = new GameObject("Button");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonAudio>()._sfx = sfx;
        return button;
    }

    [Theory]
    [InlineData("", SoundNames.ButtonTap)]
    [InlineData(SoundNames.Win, SoundNames.Win)]
    public async Task A_button_plays_its_sound_on_every_click_while_sound_is_on(string sfx, string played)
    {
        await SoundsReady();
        var button = ButtonWithAudio(sfx);
        Host.Tick();

        button.OnClick.Invoke();
        button.OnClick.Invoke();
        UserSetting.SetSetting(UserSetting.Sound, false);
        button.OnClick.Invoke();

        // Three clicks leave two entries, because the third comes after the Sound setting is
        // turned off.
        Assert.Equal([played, played], _device.Played.Select(p => p.Name));
    }

    /// <summary>A toggle with an audio binding, made as the game makes screens: set up first, woken when instantiated.</summary>
    private Toggle Toggle(bool sfx, bool bgm, bool save)
    {
        var audio = Engine.Resources.InTemplateSpace(() =>
        {
            var t = new GameObject("Template");
            t.AddComponent<Toggle>();
            var a = t.AddComponent<AudioToggle>();
            a.isControlSfx = sfx;
            a.isControlBgm = bgm;
            a.saveOnChangeValue = save;
            return a;
        });
        return GameObject.Instantiate(audio).GetComponent<Toggle>()!;
    }

    [Fact]
    public void The_toggle_starts_from_the_volume_without_changing_it()
    {
        // The preference is written before the toggle exists, since the toggle takes its starting
        // state from it.
        PlayerPrefs.SetFloat(GameAudio.SFX_VOLUME, 0f);
        var changes = 0;

        var toggle = Toggle(sfx: true, bgm: false, save: true);
        toggle.OnValueChanged.AddListener(_ => changes++);

        Assert.False(toggle.IsOn);
        Assert.Equal(0, changes);
        // The fallback of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0f, PlayerPrefs.GetFloat(GameAudio.SFX_VOLUME, -1f));
        Assert.False(PlayerPrefs.HasKey(GameAudio.BGM_VOLUME));
    }

    [Theory]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    public void Switching_sets_only_the_bound_volume_and_stores_the_volumes(bool sfx, bool bgm, float effects, float music)
    {
        var toggle = Toggle(sfx, bgm, save: true);
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;

        // A bound volume has 1 in its column, so 1 - 1 = 0 is expected, and an unbound one stays
        // at 1 - 0 = 1. Both are expected in the preferences, including the one this toggle does
        // not control.
        Assert.Equal(1f - effects, GameAudio.EffectVolume);
        Assert.Equal(1f - music, GameAudio.MusicVolume);
        Assert.Equal(1f - effects, PlayerPrefs.GetFloat(GameAudio.SFX_VOLUME, -1f));
        Assert.Equal(1f - music, PlayerPrefs.GetFloat(GameAudio.BGM_VOLUME, -1f));
        toggle.IsOn = true;
        Assert.Equal(1f, GameAudio.EffectVolume);
        Assert.Equal(1f, GameAudio.MusicVolume);
    }

    [Fact]
    public void Without_saving_the_volume_changes_but_nothing_is_stored()
    {
        var toggle = Toggle(sfx: true, bgm: false, save: false);

        toggle.IsOn = false;

        Assert.Equal(0f, GameAudio.EffectVolume);
        Assert.False(PlayerPrefs.HasKey(GameAudio.SFX_VOLUME));
    }
}
