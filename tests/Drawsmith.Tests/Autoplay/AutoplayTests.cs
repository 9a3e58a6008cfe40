using Drawsmith.App;
using Drawsmith.App.Autoplay;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Autoplay;

/// <summary>The player bot on the headless host: from "Main" through real screens, with its summary.</summary>
public sealed class AutoplayTests : GameTest
{
    private AutoplayBot Play(int stages, int? fromStage = null)
    {
        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = stages, Stage = fromStage })!;
        Assert.True(Host.RunUntil(() => bot.Finished, 60 * 60 * 10), "the bot did not finish: " + bot.Report);
        return bot;
    }

    [Fact]
    public void Six_stages_from_Main_are_won_with_every_line_traced_and_a_visit_to_the_shop_and_the_settings()
    {
        var bot = Play(6);
        var r = bot.Report;

        Assert.True(r.Complete, r.ToString());
        Assert.Equal(6, r.StagesWon);
        Assert.Equal(7, User.StageId);
        // Every line the bot finished was let go inside the perfect window.
        Assert.True(r.Lines >= 6, r.ToString());
        Assert.Equal(r.Lines, r.PerfectLines);
        Assert.Equal(0, r.WrongLines);
        Assert.Equal(1, r.ShopVisits);
        Assert.Equal(1, r.SettingVisits);
        Assert.InRange(r.Frames, 1, Engine.FramesRun);
        Assert.Contains("every stage played", r.ToString());
        Assert.Contains("stages won      6 of 6", r.ToString());
    }

    [Fact]
    public void After_the_last_stage_play_goes_on_at_stage_one()
    {
        var bot = Play(2, fromStage: Const.MaxStageId);

        Assert.True(bot.Report.Complete, bot.Report.ToString());
        Assert.Equal(2, User.StageId);
        Assert.Equal(1, GameplayController.Instance?.Scene_Data.numberStageId);
    }

    [Fact]
    public void A_game_that_cannot_be_played_is_reported_as_stalled_and_not_complete()
    {
        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = 1 })!;
        // The finger never reaches the game: every frame the gameplay's finger input is switched off.
        Engine.FrameStarted += () => { if (FuncHelper.Instance is { } f) f.EnableFinger = false; };
        Assert.True(Host.RunUntil(() => bot.Finished, 60 * 60 * 5));

        Assert.False(bot.Report.Complete);
        Assert.Contains("no progress", bot.Report.Failure);
        Assert.Equal(0, bot.Report.StagesWon);
    }
}
