using Drawsmith;
using Easel.Audio;
using Easel.Device;

namespace Korvel.GameUI;

/// <summary>
/// The player's on/off switches "Music", "Sound" and "Vibrate", kept as JSON in the preference "Setting",
/// loaded on first use and saved (and flushed) on every change; plus small operations that play a sound
/// only when its switch is on. Main thread only.
/// </summary>
public static class UserSetting
{
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Vibrate = "Vibrate";

    /// <summary>The preference that holds the switches.</summary>
    public const string Setting = PreferenceKeys.SETTING;

    /// <summary>Milliseconds of <see cref="PlayVibration"/>.</summary>
    public const int VibrationMilliseconds = 300;

    private static readonly EngineLocal<Dictionary<string, bool>> Loaded = new(Load);

    /// <summary>Switch name to state, for the running engine, loaded on first use.</summary>
    public static Dictionary<string, bool> commonSetting => Loaded.Value;

    /// <summary>The switch's state; a switch not yet known is added as on (in memory until the next save).</summary>
    public static bool GetSetting(string setting)
    {
        var switches = commonSetting;
        if (switches.TryGetValue(setting, out var on)) return on;
        switches.Add(setting, true);
        return true;
    }

    /// <summary>Sets or adds the switch, saves and flushes the preference store.</summary>
    public static void SetSetting(string setting, bool value)
    {
        commonSetting[setting] = value;
        StoredJson.Write(Setting, commonSetting);
        PlayerPrefs.Save();
    }

    /// <summary>Plays the effect once at full scale when "Sound" is on.</summary>
    public static void PlaySfx(string sfx)
    {
        if (GetSetting(Sound)) GameAudio.Service.PlayEffect(sfx, loop: false, volumeScale: 1f);
    }

    /// <summary>Plays the button-tap effect when "Sound" is on.</summary>
    public static void PlayTapButton() => PlaySfx(SoundNames.ButtonTap);

    /// <summary>Plays <paramref name="sfx"/> as a button tap when "Sound" is on.</summary>
    public static void PlayTapButton(string sfx) => PlaySfx(sfx);

    /// <summary>Plays the background music at full scale when "Music" is on.</summary>
    public static void PlayMusic(string music)
    {
        if (GetSetting(Music)) GameAudio.Service.PlayMusic(music, volumeScale: 1f);
    }

    /// <summary>Asks the device to vibrate; it does not consult the "Vibrate" switch.</summary>
    public static void PlayVibration() => Application.Vibrate(VibrationMilliseconds);

    private static Dictionary<string, bool> Load()
    {
        var wasStored = PlayerPrefs.HasKey(Setting);
        if (StoredJson.TryRead<Dictionary<string, bool>>(Setting, out var stored)) return stored;
        var fresh = new Dictionary<string, bool> { [Music] = true, [Sound] = true, [Vibrate] = true };
        // A text that did not read was set aside: the fresh switches take its place at once.
        if (wasStored) StoredJson.Write(Setting, fresh);
        return fresh;
    }
}
