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
        const string damaged = "{\"USER_DATA\": \"{\\\"stageId\\\":12";
        File.WriteAllText(prefs, damaged);

        var report = game.Start(stages: 2).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(game.Logged(LogLevel.Warning, "is damaged"), string.Join("\n", game.Log.Warnings));
        var setAside = Directory.GetFiles(game.Data.Path, Preferences.FileName + ".damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(setAside)));
        game.Host.Engine.Quit();
        // The fresh record started at stage 1 and holds both wins.
        using var after = new HeadlessHost(game.Options);
        Assert.Contains("\"stageId\":3", after.Engine.Preferences.GetString(PreferenceKeys.USER_DATA));
    }

    [Theory]
    [InlineData(PreferenceKeys.USER_DATA, "{\"stageId\":7,\"ite")]
    [InlineData(PreferenceKeys.USER_DATA, "[1,2,3]")]
    [InlineData(PreferenceKeys.SETTING, "not json at all")]
    public void A_damaged_stored_record_starts_fresh_keeps_its_text_and_play_goes_on(string key, string damaged)
    {
        using var game = new FaultGame();
        game.WithEngine(engine => engine.Preferences.SetString(key, damaged));

        var report = game.Start(stages: 2).Play();

        Assert.True(report.Complete, report.ToString());
        Assert.True(game.Logged(LogLevel.Warning, $"The stored \"{key}\" could not be read"), string.Join("\n", game.Log.Warnings));
        Assert.Equal(damaged, game.Host.Engine.Preferences.GetString(key + PreferenceKeys.DAMAGED_SUFFIX));
        Assert.Equal(3, User.StageId);
    }
}
