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
}
