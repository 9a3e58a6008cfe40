using Brevant.Utils;
using Easel;
using Easel.Device;
using Navra.View;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// A data folder the game cannot write: the player is told once, in the game's popup, that progress cannot
/// be saved and where; play goes on, the saves are retried, and the player hears when they work again.
/// </summary>
public sealed class SaveFaultTests
{
    /// <summary>(what, how the folder is spoilt, how it is mended).</summary>
    public static TheoryData<string, Action<string>, Action<string>> SpoiltFolders => new()
    {
        {
            "prefs.json is a folder",
            data => Directory.CreateDirectory(Path.Combine(data, Preferences.FileName, "kept")),
            data => Directory.Delete(Path.Combine(data, Preferences.FileName), recursive: true)
        },
        {
            "the data folder is a file",
            data => { Directory.Delete(data, recursive: true); File.WriteAllText(data, "not a folder"); },
            data => File.Delete(data)
        },
    };

    [Theory]
    [MemberData(nameof(SpoiltFolders))]
    public void The_player_is_told_once_that_progress_cannot_be_saved_and_again_when_it_can(string what, Action<string> spoil, Action<string> mend)
    {
        using var game = new FaultGame();
        spoil(game.Data.Path);
        try
        {
            game.Start(stages: 2);
            var notices = new List<PopupController>();
            void Watch()
            {
                if (Manager.TopController() is PopupController { m_PopupData.title: SaveProblemNotice.Title } popup && !notices.Contains(popup)) notices.Add(popup);
            }
            game.RunUntil(() => { Watch(); return notices.Count > 0; }, Frames(60 * 60 * 3), what);

            var text = notices[0].m_Text!.Content;
            Assert.Contains(game.Data.Path, text);
            Assert.Contains("cannot be saved", text);
            Assert.True(game.LoggedContains(LogLevel.Warning, "could not save"), what);

            // The player answers OK and plays both stages; the notice is not repeated while the saves keep failing.
            game.RunUntil(() => { Watch(); return game.Bot!.Finished; }, Frames(60 * 60 * 20), what);
            Assert.True(game.Bot!.Report.Complete, game.Bot.Report.ToString());
            Assert.Single(notices);
            Assert.NotNull(game.Host.Engine.Preferences.WriteFailure);

            mend(game.Data.Path);
            game.RunUntil(() => GameObject.FindObjectOfType<ToastMessage>()?.text?.Content == SaveProblemNotice.RecoveredText, Frames(200), what);
            Assert.Null(game.Host.Engine.Preferences.WriteFailure);
            Assert.Contains("\"stageId\":3", new Preferences(new DataFolder(game.Data.Path)).GetString(PreferenceKeys.USER_DATA));
        }
        finally
        {
            if (File.Exists(game.Data.Path)) File.Delete(game.Data.Path);
        }
    }
}
