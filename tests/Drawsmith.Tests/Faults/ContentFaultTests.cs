/*
 * Feeds the game damaged, missing or endless input files and checks that it reports the fault and
 * the bot still completes its run. Each test puts the bad input in place before `Start` creates
 * the engine, because `FaultGame` boots from its own content and data folders. The remote
 * configuration tests then wait for the logged fetch failure, so the values they read afterwards
 * are settled ones. `Play` runs the bot to its end, and the assertions compare its report, the log
 * and the player's stage number.
 */
using Drawsmith.Services;
using Easel;
using Navra.View;

namespace Drawsmith.Tests.Faults;

/// <summary>Malformed or missing files the game reads: a clear message, a neutral value, play goes on.</summary>
public sealed class ContentFaultTests
{
    [Theory]
    [InlineData("{\"parameters\": {\"first_win_stage_show_ads\": {\"defaultValue\": {\"value\": \"9\"")]
    [InlineData("[\"first_win_stage_show_ads\", 9]")]
    [InlineData("not json")]
    public void A_malformed_remote_configuration_file_leaves_the_shipped_defaults_and_play_goes_on(string server)
    {
        using var game = new FaultGame();
        var file = game.Data.File("server.json");
        File.WriteAllText(file, server);

        game.Start(stages: 2, remoteConfig: file);
        // The fetch answers on a worker thread after its latency in real time; frames give it real time to.
        game.RunUntil(() => game.Logs.Warnings.Any(w => w.Contains("fetch failed", StringComparison.Ordinal)), Workers, "the fetch did not fail");
        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
        // The flag must be false rather than null: null means that no answer has come yet, false
        // that the fetch ended in failure.
        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        // The fallback passed here is -1, so a result of 3 can only come from the shipped
        // defaults; 9 would mean that part of the broken text had been used.
        Assert.Equal(3, FirebaseRemoteConfigHelper.GetInt(GameplayController.RemoteFirstWinStageShowAds, -1));
    }

    [Fact]
    public void A_remote_configuration_without_an_end_is_refused_at_its_cap_and_play_goes_on()
    {
        using var game = new FaultGame();

        // A device reports a size of 0 and never ends.
        game.Start(stages: 2, remoteConfig: "/dev/zero");
        game.RunUntil(() => game.Logs.Warnings.Any(w => w.Contains("fetch failed", StringComparison.Ordinal)), Workers, "the fetch did not fail");
        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
        // The cap is 1 MiB (1024 * 1024 = 1048576). With a reported size of 0, a check of the
        // file's length would let this through, so the limit has to hold while bytes are being
        // read.
        Assert.True(game.LoggedContains(LogLevel.Warning, "The configuration from /dev/zero is larger than 1048576 bytes"), string.Join("\n", game.Logs.Warnings));
        Assert.False(FirebaseRemoteConfigHelper.initSuccess);
        Assert.Equal(3, FirebaseRemoteConfigHelper.GetInt(GameplayController.RemoteFirstWinStageShowAds, -1));
    }

    [Theory]
    [InlineData("StageConfig.json", "{\"stages\": [", "\"StageConfig\" is not a table of stage numbers")]
    [InlineData("ItemLists.json", "{\"pencils\": 5", "Resource 'ItemLists' could not be read")]
    public void Malformed_content_tables_are_reported_and_the_stages_still_play(string file, string text, string message)
    {
        using var game = new FaultGame();
        File.WriteAllText(game.ContentFile(file), text);

        var report = game.Start(stages: 3).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(game.LoggedContains(LogLevel.Warning, message), string.Join("\n", game.Logs.Warnings));
        Assert.Equal(1, report.ShopVisits);
        // Play begins at stage 1, so three wins leave the player on stage 4: the unreadable table
        // costs no stage.
        Assert.Equal(4, User.StageId);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><g id=\"outlines\"><path d=\"M 0 0 L", "is not readable XML")]
    public void A_missing_or_malformed_stage_is_reported_to_the_player_and_skipped_without_losing_progress(string? text, string? readerMessage)
    {
        using var game = new FaultGame();
        var template = game.ContentFile("StagePrefabs/Stage_2.svg");
        // A null text stands for the missing file. Either way only this game's copy of the content
        // is touched, so other tests still find stage 2 intact.
        if (text is null) File.Delete(template); else File.WriteAllText(template, text);

        game.Start(stages: 2);
        // The limit is five minutes of play at 60 frames a second. Requiring `m_PopupData` keeps a
        // popup that has no data yet from ending the wait early.
        game.RunUntil(() => Manager.TopController() is PopupController { m_PopupData: not null }, Frames(60 * 60 * 5));

        var popup = (PopupController)Manager.TopController()!;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, GameplayController.UnplayableStageText, 2), popup.m_Text!.Content);
        Assert.True(game.LoggedContains(LogLevel.Error, "Stage m_2 (template 2) could not be loaded"));
        if (readerMessage is not null) Assert.True(game.LoggedContains(LogLevel.Warning, readerMessage));
        // While the message is up the saved stage is the one that failed, and nothing was won on it.
        Assert.Equal(2, User.StageId);
        // The one win is stage 1.
        Assert.Equal(1, game.Bot!.Report.StagesWon);

        // The player answers OK and plays on from the next stage.
        var report = game.Play();
        Assert.True(report.Complete, report.ToString());
        Assert.Equal(2, report.StagesWon);
        // The bot wins stages 1 and 3 while stage 2 is passed over, so two wins move the player
        // from 1 to 4.
        Assert.Equal(4, User.StageId);
        // A restart on the same folders proves that the skip reached the stored preferences and
        // not just memory.
        var after = game.Relaunch();
        Assert.Contains("\"stageId\":4", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }
}
