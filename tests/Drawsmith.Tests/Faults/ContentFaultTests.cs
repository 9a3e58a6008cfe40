using Drawsmith.Services;
using Easel;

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
        Assert.True(game.Host.RunUntil(() => { Thread.Sleep(1); return game.Log.Warnings.Any(w => w.Contains("fetch failed", StringComparison.Ordinal)); }, 5000),
            string.Join("\n", game.Log.Warnings));
        var report = game.Play();

        Assert.True(report.Complete, report.ToString());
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
        Assert.True(game.Logged(LogLevel.Warning, message), string.Join("\n", game.Log.Warnings));
        Assert.Equal(1, report.ShopVisits);
        Assert.Equal(4, User.StageId);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><g id=\"outlines\"><path d=\"M 0 0 L", "is not readable XML")]
    public void A_missing_or_malformed_stage_template_is_reported_and_the_saved_stage_is_kept(string? text, string? readerMessage)
    {
        using var game = new FaultGame();
        var template = game.ContentFile("StagePrefabs/Stage_2.svg");
        if (text is null) File.Delete(template); else File.WriteAllText(template, text);

        game.Start(stages: 2);
        Assert.True(game.Host.RunUntil(() => game.Bot!.Report.StagesWon == 1 && GameplayController.Instance?.Scene_Data.numberStageId == 2, 60 * 60 * 5));
        game.Host.Tick(600);

        Assert.True(game.Logged(LogLevel.Error, "Stage m_2 (template 2) could not be loaded"));
        if (readerMessage is not null) Assert.True(game.Logged(LogLevel.Warning, readerMessage));
        // The screen stays up without a stage: no step to play, no win, and the saved stage stays where it was.
        var screen = GameplayController.Instance!;
        Assert.Null(screen.Stage);
        Assert.Empty(screen.LinkCmBehavior!.cmBehaviors);
        Assert.Equal(2, User.StageId);
        var frames = game.Host.Engine.FramesRun;
        game.Host.Tick(10);
        Assert.Equal(frames + 10, game.Host.Engine.FramesRun);
    }
}
