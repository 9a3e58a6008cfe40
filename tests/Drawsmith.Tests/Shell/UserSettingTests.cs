/*
 * Checks how the switches and the player's record are stored, repaired when damaged and read back.
 * The first class works on the preferences of one running engine. The second keeps them in a
 * temporary folder and starts further hosts on it, each standing for a relaunch; after that, the
 * static User, UserSetting and PlayerPrefs are expected to answer from what the folder holds.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Korvel.GameUI;

namespace Drawsmith.Tests.Shell;

public sealed class UserSettingTests : GameTest
{
    private static string Stored => PlayerPrefs.GetString(UserSetting.Setting);

    [Fact]
    public void Nothing_stored_reads_every_switch_on_and_writes_nothing()
    {
        Assert.True(UserSetting.GetSetting(UserSetting.Music));
        Assert.True(UserSetting.GetSetting(UserSetting.Sound));
        Assert.True(UserSetting.GetSetting(UserSetting.Vibrate));
        Assert.Equal([UserSetting.Music, UserSetting.Sound, UserSetting.Vibrate], UserSetting.commonSetting.Keys);
        // Reading the defaults must not create the key.
        Assert.False(PlayerPrefs.HasKey(UserSetting.Setting));
    }

    [Fact]
    public void A_switch_missing_from_storage_reads_on_and_is_saved_with_the_others_in_order()
    {
        PlayerPrefs.SetString(UserSetting.Setting, "{\"Music\":false}");

        Assert.False(UserSetting.GetSetting(UserSetting.Music));
        Assert.True(UserSetting.GetSetting(UserSetting.Sound));
        Assert.True(UserSetting.GetSetting(UserSetting.Vibrate));
        // Reading fills the gaps in memory only; the stored text changes with the first
        // SetSetting, which writes all three switches.
        Assert.Equal("{\"Music\":false}", Stored);

        UserSetting.SetSetting(UserSetting.Vibrate, false);

        Assert.Equal("{\"Music\":false,\"Sound\":true,\"Vibrate\":false}", Stored);
    }

    /// <summary>
    /// The cases are text cut off midway, a number in place of a boolean, an array in place of an
    /// object, and a bare null.
    /// </summary>
    [Theory]
    [InlineData("{\"Music\":")]
    [InlineData("{\"Music\":1}")]
    [InlineData("[true]")]
    [InlineData("null")]
    public void Damaged_settings_start_all_on_and_keep_the_damaged_text(string damaged)
    {
        PlayerPrefs.SetString(UserSetting.Setting, damaged);

        Assert.True(UserSetting.GetSetting(UserSetting.Music));

        // The damaged text has to be copied to its own key, since the next save overwrites the
        // original one.
        Assert.Equal(damaged, PlayerPrefs.GetString("Setting_DAMAGED"));
        Assert.True(LoggedContains(LogLevel.Warning, "\"Setting\""));
        UserSetting.SetSetting(UserSetting.Sound, false);
        Assert.Equal("{\"Music\":true,\"Sound\":false,\"Vibrate\":true}", Stored);
    }

    [Fact]
    public void Vibration_ignores_the_vibrate_switch()
    {
        var asked = new List<int>();
        Engine.App.VibrationRequested += asked.Add;
        UserSetting.SetSetting(UserSetting.Vibrate, false);

        UserSetting.PlayVibration();

        Assert.Equal([300], asked);
    }
}

/// <summary>The stores over a real preference file: what each save writes, and a relaunch reading it back.</summary>
public sealed class StoredAcrossLaunchesTests : GameTest
{
    /// <summary>
    /// Field initializers run before base constructors, so Options has a path even when a base
    /// constructor reads it.
    /// </summary>
    private readonly TempFolder _data = new();

    protected override EngineOptions Options => new() { DataDirectory = _data.Path };

    private string PrefsFile => _data.File(Preferences.FileName);

    [Fact]
    public void Settings_reach_the_disk_at_once_and_the_record_at_the_end_of_the_frame()
    {
        User.StageId = 4;
        // The new stage is still only in memory; the record waits for the end of the frame.
        Assert.False(File.Exists(PrefsFile));

        UserSetting.SetSetting(UserSetting.Music, false);
        Assert.Contains("Music", File.ReadAllText(PrefsFile));

        User.AddItem("Pencil_05", 1);
        Host.Tick();

        // The first host has not quit, so the values below depend on what the save and the tick
        // already wrote.
        using var relaunched = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path });
        Assert.Equal(4, User.StageId);
        Assert.Equal(1, User.GetAmountItem("Pencil_05"));
        Assert.False(UserSetting.GetSetting(UserSetting.Music));
        // Pins the exact stored format, including the starting pencil and texture that the test
        // never added.
        Assert.Equal(
            "{\"stageId\":4,\"ownItems\":{\"Pencil_00\":1,\"Pencil_05\":1},\"equipItems\":{\"Pencil\":\"Pencil_00\",\"Texture\":\"Texture_00\"},\"rank\":0,\"titleProgress\":0,\"boolData\":{}}",
            PlayerPrefs.GetString(User.USER_DATA));
    }

    [Fact]
    public void Damaged_settings_are_set_aside_once_and_the_fresh_switches_are_stored()
    {
        const string damaged = "{\"Music\":";
        PlayerPrefs.SetString(UserSetting.Setting, damaged);
        Host.Tick();

        // The first relaunch sets the damaged text aside and stores fresh switches without any
        // SetSetting. Had it not stored them, the next two would meet the damage again and make a
        // second copy.
        for (var launch = 0; launch < 3; launch++)
        {
            using var relaunched = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path });
            Assert.True(UserSetting.GetSetting(UserSetting.Music));
            relaunched.Tick();
            relaunched.Engine.Quit();
        }

        using var last = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path });
        Assert.Equal(damaged, PlayerPrefs.GetString("Setting_DAMAGED"));
        Assert.False(PlayerPrefs.HasKey("Setting_DAMAGED_2"), "the damaged text was copied again on a later launch");
        Assert.Equal("{\"Music\":true,\"Sound\":true,\"Vibrate\":true}", PlayerPrefs.GetString(UserSetting.Setting));
    }

    public override void Dispose()
    {
        // The engine ends first, so it no longer uses the folder when that is deleted.
        base.Dispose();
        _data.Dispose();
    }
}
