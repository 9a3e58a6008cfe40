/*
 * Opens the settings screen over the backdrop and checks its three switches, its layout, its ways
 * of closing and its error popup. A test flips a switch by tapping it, then compares the switch's
 * look with the stored JSON, the preferences file and the engine's audio state. Unlike the base
 * class's default, preferences live on disk here, and a recording audio backend keeps a list of
 * what was played.
 */
using System.Numerics;
using System.Text.Json;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Audio;
using Easel.Device;
using Easel.UI;
using Korvel.GameUI;
using Navra.View;

namespace Drawsmith.Tests.Shell;

public sealed class SettingTests : ShellTest
{
    /// <summary>
    /// Created by a field initialiser because those run before the base constructor, which already
    /// uses the engine. Set in the constructor body, the folder could still be null when Options is
    /// read.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingAudio _audio = new();

    public SettingTests()
    {
        // Installed before the first screen opens, so every sound of the test reaches the
        // recorder.
        Engine.UseAudioBackend(() => _audio);
        OpenBackdrop();
    }

    // Preferences on disk, so a flush can be seen in the file.
    protected override EngineOptions Options => new() { DataDirectory = _folder.Path };

    private SettingController OpenSettings() => Open<SettingController>(SettingController.SETTING_SCENE_NAME);

    /// <summary>
    /// Single throws when no switch or more than one has that setting, so the settings screen must
    /// be open exactly once.
    /// </summary>
    private static KVToggleSetting Switch(string setting) =>
        GameObject.FindObjectsOfType<KVToggleSetting>().Single(s => s.setting == setting);

    /// <summary>
    /// Taps whichever of the two objects matches the current state, since Tap refuses one that is
    /// not active: a switch that is on is tapped on toggleOn and ends up off.
    /// </summary>
    private void Flip(string setting)
    {
        var toggle = Switch(setting);
        Tap((toggle.IsOn ? toggle.toggleOn : toggle.toggleOff)!.GetComponent<Button>()!);
    }

    /// <summary>
    /// Reads the file itself rather than PlayerPrefs, which would return a value not yet flushed.
    /// The settings are a JSON text stored as one string inside the file's own JSON.
    /// </summary>
    private string StoredOnDisk()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Engine.Preferences.FilePath!));
        return json.RootElement.GetProperty("strings").GetProperty(UserSetting.Setting).GetString()!;
    }

    [Fact]
    public void The_switches_show_the_stored_settings()
    {
        // Only Music is stored, so the checks on Sound and Vibrate also show that a missing key
        // counts as on.
        PlayerPrefs.SetString(UserSetting.Setting, "{\"Music\":false}");

        OpenSettings();
        Shot("setting");

        Assert.False(Switch(UserSetting.Music).toggleOn!.ActiveSelf);
        Assert.True(Switch(UserSetting.Music).toggleOff!.ActiveSelf);
        Assert.True(Switch(UserSetting.Sound).toggleOn!.ActiveSelf);
        Assert.False(Switch(UserSetting.Sound).toggleOff!.ActiveSelf);
        Assert.True(Switch(UserSetting.Vibrate).IsOn);
        Assert.Equal("Version " + GameVersion.Text, Named<Text>("Version").Content);
    }

    [Fact]
    public void The_keyboard_list_moves_up_into_the_place_of_a_privacy_button_that_hides_itself()
    {
        OpenSettings();
        var privacy = Named<Button>("PrivacyButton").GameObject;
        var keyboard = (RectTransform)Named<Text>("Shortcuts").Transform.Parent!;
        var version = (RectTransform)Named<Text>("Version").Transform;
        // Measures afresh at each call, as a distance from the version text, so a shift of the
        // whole screen does not matter.
        float Below() => Centre(keyboard).Y - Centre(version).Y;
        privacy.SetActive(true);
        // The layout follows a change of visibility only once a frame has run, so each change is
        // followed by a tick before measuring.
        Host.Tick();
        var withButton = Below();

        privacy.SetActive(false);
        Host.Tick();
        // Absolute values make the comparison independent of the direction of the axis; the margin
        // of 50 rules out a rounding difference.
        Assert.True(MathF.Abs(Below()) > MathF.Abs(withButton) + 50f, $"the list stays {Below()} from the version with the button hidden ({withButton} with it)");

        privacy.SetActive(true);
        Host.Tick();
        Assert.Equal(withButton, Below(), 3);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        var corners = rt.GetWorldCorners();
        // The midpoint of two opposite corners is the centre wherever the pivot lies.
        return (corners[0] + corners[2]) / 2f;
    }

    [Fact]
    public void Switching_sound_off_saves_the_three_switches_in_order_and_flushes_them_to_disk()
    {
        OpenSettings();

        Flip(UserSetting.Sound);

        // Compares the exact text: one flip writes all three switches, in this key order,
        // including the two that were never stored.
        Assert.Equal("{\"Music\":true,\"Sound\":false,\"Vibrate\":true}", PlayerPrefs.GetString(UserSetting.Setting));
        Assert.False(Engine.Preferences.IsDirty);
        Assert.Equal("{\"Music\":true,\"Sound\":false,\"Vibrate\":true}", StoredOnDisk());
        Assert.True(Switch(UserSetting.Sound).toggleOff!.ActiveSelf);
        Assert.False(Switch(UserSetting.Sound).toggleOn!.ActiveSelf);
    }

    [Fact]
    public async Task The_music_switch_pauses_and_resumes_the_music_and_stores_its_volume()
    {
        // The clips have to be loaded before music can be played and then paused.
        await SoundLibrary.Clips;
        GameAudio.Service.PlayMusic(SoundNames.Bgm);
        OpenSettings();

        Flip(UserSetting.Music);
        Assert.True(Engine.Audio.IsMusicPaused);
        // The default of -1 tells a stored volume of 0 from a volume that was never stored.
        Assert.Equal(0f, PlayerPrefs.GetFloat(GameAudio.BGM_VOLUME, -1f));
        Assert.Equal(1f, Engine.Audio.EffectVolume);

        Flip(UserSetting.Music);
        Assert.True(Engine.Audio.IsMusicPlaying);
        Assert.Equal(1f, PlayerPrefs.GetFloat(GameAudio.BGM_VOLUME, -1f));
        Assert.True(UserSetting.GetSetting(UserSetting.Music));
    }

    [Fact]
    public void Switching_sound_on_resumes_effects_left_paused_by_an_interstitial()
    {
        // Stored before the screen opens, so the switch starts off and the single flip below turns
        // it on.
        UserSetting.SetSetting(UserSetting.Sound, false);
        // An interstitial shown while the sound was off leaves the effect channel paused.
        Engine.Audio.PauseEffects(true);
        OpenSettings();

        Flip(UserSetting.Sound);

        Assert.True(UserSetting.GetSetting(UserSetting.Sound));
        Assert.False(Engine.Audio.AreEffectsPaused);
        Assert.Equal(1f, Engine.Audio.EffectVolume);
    }

    [Fact]
    public void Switching_sound_off_silences_the_effects_and_tap_sounds()
    {
        OpenSettings();
        var before = _audio.Played.Count;

        Flip(UserSetting.Sound);
        Assert.Equal(0f, Engine.Audio.EffectVolume);
        Flip(UserSetting.Vibrate);

        // The tap that turns the sound off may still be heard, so one entry is allowed for it.
        // With 4 sounds recorded before, index 4 is skipped and the search starts at index 5,
        // where the Vibrate tap would show.
        Assert.DoesNotContain(_audio.Played.Skip(before + 1), p => p.Name == SoundNames.ButtonTap);
    }

    [Fact]
    public void The_back_key_and_the_close_button_close_the_settings()
    {
        OpenSettings();
        // A key is only noticed by a frame, so a tick must come before Settle; otherwise Settle
        // could find nothing moving and return at once.
        Host.Input.TapKey(Key.Escape);
        Host.Tick();
        Settle();
        Assert.IsType<Backdrop>(Manager.TopController());

        OpenSettings();
        Tap(Named<Button>("CloseButton"));
        Assert.IsType<Backdrop>(Manager.TopController());
    }

    [Fact]
    public async Task An_error_message_from_another_thread_opens_a_popup_on_the_main_thread()
    {
        var settings = OpenSettings();

        await Task.Run(() => settings.ShowErrorMessage("CMP Form not supported on this device. offline"));
        // The call has returned on its worker thread, yet the settings are still on top: the popup
        // is opened by the next tick, on the main thread.
        Assert.IsType<SettingController>(Manager.TopController());
        Host.Tick();
        Settle();

        var popup = Assert.IsType<PopupController>(Manager.TopController());
        Assert.Equal("CMP Form not supported on this device. offline", popup.m_Text!.Content);
        Assert.Equal(PopupType.OK, popup.m_PopupData!.type);
    }

    public override void Dispose()
    {
        // The base class ends the engine first, so the preferences file is no longer in use when
        // its folder is deleted.
        base.Dispose();
        _folder.Dispose();
    }
}
