/*
 * Plants damaged text in a game's stored preferences, plays one or two stages and checks what was
 * logged, what was kept and where the player stands. Each test seeds its damage before Start,
 * either by writing the preferences file on disk or by setting one record through WithEngine. A
 * file that does not parse, or a single value that is refused, leaves a ".damaged-" file beside
 * the preferences. A record whose own text is broken is instead copied to another key of the same
 * store. Tests that end with Relaunch read the progress back in a new launch, not from the session
 * that made it.
 */
using System.Text.Json.Nodes;
using Drawsmith.Services;
using Easel;
using Easel.Device;

namespace Drawsmith.Tests.Faults;

/// <summary>Damaged saves: the game says so, starts from a neutral record, keeps the damaged text and plays on.</summary>
public sealed class StoredDataFaultTests
{
    [Fact]
    public void A_damaged_preferences_file_is_set_aside_whole_and_the_game_plays_and_saves_anew()
    {
        using var game = new FaultGame();
        var prefs = Path.Combine(game.Data.Path, Preferences.FileName);
        // The text breaks off inside the USER_DATA string, so the file as a whole is not JSON. The
        // 12 in it is a marker: had any of it been salvaged, the stage checked at the end could
        // not be 3.
        const string damaged = "{\"USER_DATA\": \"{\\\"stageId\\\":12";
        File.WriteAllText(prefs, damaged);

        var report = game.Start(stages: 2).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(game.LoggedContains(LogLevel.Warning, "is damaged"), string.Join("\n", game.Logs.Warnings));
        var setAside = Directory.GetFiles(game.Data.Path, Preferences.FileName + ".damaged-*");
        // Assert.Single fails on no copy and on two, so the damage has to be set aside exactly
        // once during the session.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(setAside)));
        // The fresh record started at stage 1 and holds both wins.
        var after = game.Relaunch();
        Assert.Contains("\"stageId\":3", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }

    /// <summary>
    /// The damage comes in three kinds: JSON cut short, text that is no JSON at all, and sound JSON
    /// of the wrong shape, such as an array for an object or "two" for a number. The last argument
    /// is the warning to look for.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKeys.USER_DATA, "{\"stageId\":7,\"ite", StoredRecord)]
    [InlineData(PreferenceKeys.USER_DATA, "[1,2,3]", StoredRecord)]
    [InlineData(PreferenceKeys.SETTING, "not json at all", StoredRecord)]
    [InlineData(PreferenceKeys.IN_APP_REVIEW, "{\"sessionShowRate\":\"two\",\"stageShowRate\":4}", StoredRecord)]
    [InlineData(PreferenceKeys.IN_APP_REVIEW, "{\"sessionShowRate\":1,", StoredRecord)]
    [InlineData(PreferenceKeys.REMOTE_CONFIG_CACHE, "{\"configData\":{\"first_win_stage_show_ads\":{\"Key\":", "The remote config cache could not be read")]
    [InlineData(PreferenceKeys.REMOTE_CONFIG_CACHE, "{\"configData\":[\"first_win_stage_show_ads\",9]}", "The remote config cache could not be read")]
    public void A_damaged_stored_record_starts_fresh_keeps_its_text_and_play_goes_on(string key, string damaged, string message)
    {
        using var game = new FaultGame();
        // Set through the engine, the damage is only the content of one string value; the store
        // around it stays readable, unlike in the test above.
        game.WithEngine(engine => engine.Preferences.SetString(key, damaged));

        var report = game.Start(stages: 2).Play();

        Assert.True(report.Complete, report.ToString());
        // Only StoredRecord contains the {key} placeholder; the remote config messages pass
        // through Replace unchanged.
        Assert.True(game.LoggedContains(LogLevel.Warning, message.Replace("{key}", key, StringComparison.Ordinal)), string.Join("\n", game.Logs.Warnings));
        Assert.Equal(damaged, game.Host.Engine.Preferences.GetString(key + PreferenceKeys.DAMAGED_SUFFIX));
        // Two wins from stage 1 give 3. In the case that stored stage 7, a salvaged record would
        // have given 9.
        Assert.Equal(3, User.StageId);
    }

    [Fact]
    public void A_second_damaged_remote_configuration_cache_keeps_the_first_damaged_copy()
    {
        using var game = new FaultGame();
        const string first = "{\"configData\":", second = "[]";
        // Both places are filled beforehand: the key for damaged copies is already taken by the
        // first text when the second, an array where an object belongs, is found.
        game.WithEngine(engine =>
        {
            engine.Preferences.SetString(CacheRemoteConfig.DAMAGED_PREF_KEY, first);
            engine.Preferences.SetString(CacheRemoteConfig.PREF_KEY, second);
        });

        var report = game.Start(stages: 1).Play();
        // The fetch answers on a worker thread after its latency in real time; frames give it real time to.
        game.RunUntil(() => FirebaseRemoteConfigHelper.initSuccess is not null, Workers);

        Assert.True(report.Complete, report.ToString());
        Assert.True(FirebaseRemoteConfigHelper.initSuccess);
        var prefs = game.Host.Engine.Preferences;
        Assert.Equal(first, prefs.GetString(CacheRemoteConfig.DAMAGED_PREF_KEY));
        Assert.Equal(second, prefs.GetString(CacheRemoteConfig.DAMAGED_PREF_KEY + "_2"));
        // The fetch that followed stored a fresh cache.
        Assert.Contains("first_win_stage_show_ads", prefs.GetString(CacheRemoteConfig.PREF_KEY));
    }

    /// <summary>(what is wrong, the JSON member added at the top level or to a section, the key the log names).</summary>
    [Theory]
    [InlineData("ints", "NO_ADS", "\"1\"", "\"NO_ADS\" (section \"ints\")")]
    [InlineData("ints", Const.PREF_OPEN_COUNT, "\"2\"", "\"OPEN_COUNT\" (section \"ints\")")]
    [InlineData(null, "version", "2", "the top-level key \"version\"")]
    [InlineData(null, "bools", "{\"NO_ADS\": true}", "the top-level key \"bools\"")]
    public void One_value_that_does_not_read_is_set_aside_and_the_player_goes_on_from_their_stage(string? section, string key, string json, string logged)
    {
        using var game = new FaultGame();
        // Setting the stage also gives the next lines a sound preferences file to read and edit;
        // without it there would be no player record to preserve.
        game.WithEngine(_ => User.StageId = 7);
        var file = Path.Combine(game.Data.Path, Preferences.FileName);
        var prefs = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        (section is null ? prefs : prefs[section]!.AsObject())[key] = JsonNode.Parse(json);
        File.WriteAllText(file, prefs.ToJsonString());

        var report = game.Start(stages: 1).Play();

        Assert.True(report.Complete, report.ToString());
        // 7 + 1 win = 8: only the unreadable value was dropped, and the player's record beside it
        // was used.
        Assert.Equal(8, User.StageId);
        Assert.True(game.LoggedContains(LogLevel.Warning, logged + " "), string.Join("\n", game.Logs.Warnings));
        var aside = JsonNode.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(game.Data.Path, Preferences.FileName + ".damaged-*"))))!;
        // Both sides are parsed and written again, so spacing does not count: {"NO_ADS": true} and
        // {"NO_ADS":true} compare equal.
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), (section is null ? aside[key] : aside[section]![key])!.ToJsonString());
        var after = game.Relaunch();
        Assert.Contains("\"stageId\":8", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }

    [Fact]
    public void A_value_of_fifty_megabytes_is_set_aside_once_instead_of_being_rewritten_on_every_change()
    {
        using var game = new FaultGame();
        game.WithEngine(_ => User.StageId = 7);
        var file = Path.Combine(game.Data.Path, Preferences.FileName);
        var prefs = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // 50 << 20 is 52,428,800 characters, one byte each in the file.
        prefs["strings"]!["JUNK"] = new string('j', 50 << 20);
        File.WriteAllText(file, prefs.ToJsonString());

        var report = game.Start(stages: 2).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(game.LoggedContains(LogLevel.Warning, "\"JUNK\" (section \"strings\") holds"), string.Join("\n", game.Logs.Warnings));
        // Every change since wrote the store without it: the file is the size of the game's own records.
        Assert.InRange(new FileInfo(file).Length, 1, 64 * 1024);
        // A single copy must hold the whole run of characters, so a truncated value or a second
        // copy made by a later save fails here.
        Assert.Contains(new string('j', 50 << 20), File.ReadAllText(Assert.Single(Directory.GetFiles(game.Data.Path, Preferences.FileName + ".damaged-*"))));
        var after = game.Relaunch();
        Assert.Contains("\"stageId\":9", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }

    /// <summary>
    /// The braces are literal text, not interpolation: attribute arguments must be constants, so
    /// the test puts the key in at run time.
    /// </summary>
    private const string StoredRecord = "The stored \"{key}\" could not be read";
}
