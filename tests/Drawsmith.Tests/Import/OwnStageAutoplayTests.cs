/*
 * Imports a fixture into the engine's data folder, sets the player's stage, and starts the game
 * with `Boot.Start` and the imported id in `PlayOwn`. Two tests let the bot play and read its
 * `Report`; the third has no bot and waits for a message. `User` is then compared with its values
 * from before the start, since an own stage must not move the progression.
 */
using Drawsmith.App;
using Drawsmith.Tests.Import;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Autoplay;

/// <summary>Imported stages played by the bot from "Main", as <c>--play-own ID --autoplay 1</c> does: won, outside the progression.</summary>
public sealed class OwnStageAutoplayTests : GameTest
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// Field initialisers run before the base constructor, so `_data` exists even if that
    /// constructor already reads these options. In-memory preferences keep the stage ids set here
    /// from outliving the test.
    /// </summary>
    protected override EngineOptions Options => new() { InMemoryPreferences = true, DataDirectory = _data.Path };

    public override void Dispose()
    {
        // The engine goes first, as its data directory is the folder released next.
        base.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData("circle.svg")]
    [InlineData("house.svg")]
    [InlineData("flower.svg")]
    [InlineData("sketch-gaps.svg")]
    public void An_imported_stage_is_won_by_the_bot_and_leaves_the_players_stage_and_title_as_they_were(string fixture)
    {
        var imported = StageImporter.Import(ImportFixtures.File(fixture), Engine.Data);
        Assert.True(imported.Imported, imported.Refusal);
        // Set before the start, and different from 0, the number under which an own stage appears
        // in `Won`.
        User.StageId = 5;
        var title = User.TitleProgress;

        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = 1, PlayOwn = imported.Id })!;
        // The limit is ten minutes of play at 60 frames a second; the report is added to the
        // message if it runs out.
        RunUntil(() => bot.Finished, Frames(60 * 60 * 10), "the bot did not finish", () => bot.Report.ToString());

        var r = bot.Report;
        Assert.True(r.Complete, r.ToString());
        Assert.Equal([0], r.Won);
        // The bot has to play as many lines and regions as the importer reported, so none was lost
        // between the import and the built stage.
        Assert.Equal((imported.Lines, imported.Regions), (r.Lines, r.Regions));
        Assert.Equal(r.Lines, r.PerfectLines);
        Assert.Equal(GameplayType.Own, GameplayController.Instance!.Scene_Data.type);
        Assert.Contains(GameplayController.OwnLevelText, GameObject.FindObjectsOfType<Easel.UI.Text>().Select(t => t.Content));
        // No progress and no reward: the player's stage and title stay.
        Assert.Equal(5, User.StageId);
        Assert.Equal(title, User.TitleProgress);
    }

    [Fact]
    public void After_an_own_stage_the_player_goes_back_to_their_own_stage_of_the_progression()
    {
        var imported = StageImporter.Import(ImportFixtures.File("circle.svg"), Engine.Data);
        User.StageId = 3;
        // Two stages are asked for but only one is an own stage, so the second has to come from
        // the progression. Winning stage 3 moves the player to 4; the own stage before it adds
        // nothing.
        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = 2, PlayOwn = imported.Id })!;

        RunUntil(() => bot.Finished, Frames(60 * 60 * 20), "the bot did not finish", () => bot.Report.ToString());

        Assert.True(bot.Report.Complete, bot.Report.ToString());
        Assert.Equal([0, 3], bot.Report.Won);
        Assert.Equal(4, User.StageId);
    }

    [Fact]
    public void A_damaged_own_stage_tells_the_player_and_leads_back_to_their_stage()
    {
        var imported = StageImporter.Import(ImportFixtures.File("circle.svg"), Engine.Data);
        // The import has to succeed first, so that the id is known; only then is its file
        // replaced. The DTD must therefore be refused when the stage is loaded, not just at
        // import.
        File.WriteAllText(OwnStages.FileOf(Engine.Data, imported.Id)!, "<!DOCTYPE svg [<!ENTITY a \"b\">]><svg/>");
        User.StageId = 2;
        Boot.Start(Engine, new AppOptions { Headless = true, PlayOwn = imported.Id });

        RunUntil(() => Navra.View.Manager.TopController() is PopupController, Frames(60 * 30), "no message was shown");
        var popup = Navra.View.Manager.TopController()!;
        Assert.Contains(GameplayController.UnplayableOwnStageText, popup.GameObject.GetComponentsInChildren<Easel.UI.Text>().Select(t => t.Content));
        Assert.Equal(2, User.StageId);
        Assert.True(LoggedContains(LogLevel.Warning, "DTD"));
    }
}
