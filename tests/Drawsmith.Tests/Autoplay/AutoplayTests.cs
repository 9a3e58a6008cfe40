using System.Runtime.CompilerServices;
using Drawsmith.App;
using Drawsmith.App.Autoplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Autoplay;

/// <summary>The player bot on the headless host: from "Main" through real screens, with its summary.</summary>
public sealed class AutoplayTests : GameTest
{
    private AutoplayBot Play(int stages, int? fromStage = null, string? shots = null)
    {
        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = stages, Stage = fromStage, ShotsDirectory = shots })!;
        // About two minutes of game time a stage is plenty; a stalled bot stops itself sooner.
        Assert.True(Host.RunUntil(() => bot.Finished, 60 * 60 * Math.Max(10, 2 * stages)), "the bot did not finish: " + bot.Report);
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
    public void Every_one_of_the_forty_stages_is_played_from_its_first_outline_to_the_win()
    {
        var bot = Play(Const.MaxStageId);
        var r = bot.Report;

        Assert.True(r.Complete, r.ToString());
        Assert.Equal(Enumerable.Range(1, Const.MaxStageId), r.Won);
        Assert.Equal(r.Lines, r.PerfectLines);
        Assert.Equal(0, r.WrongLines);
        // Every stage has at least one line and one region; the later ones have many more.
        Assert.InRange(r.Lines, 8 * Const.MaxStageId / 2, int.MaxValue);
        Assert.InRange(r.Regions, 6 * Const.MaxStageId / 2, int.MaxValue);
        // The last win leads through the last-level notice back to stage 1.
        Assert.True(r.BackAtStageOne, r.ToString());
        Assert.Equal(1, GameplayController.Instance?.Scene_Data.numberStageId);
        Assert.Contains("back at stage 1", r.ToString());
    }

    [Fact]
    public void With_shots_each_finished_stage_is_captured_in_full_view_and_tiled_into_its_sheet()
    {
        using var folder = new TempFolder();

        var bot = Play(2, fromStage: 9, shots: folder.Path);
        var sheets = bot.Shots!.WriteSheets();

        Assert.True(bot.Report.Complete, bot.Report.ToString());
        var nine = PngFile.Read(Path.Combine(folder.Path, "stage-09.png"))!;
        Assert.Equal((Engine.Screen.Width, Engine.Screen.Height), (nine.Width, nine.Height));
        // The whole picture in view: many colours across the middle of the screen, not a blank card.
        var colours = Enumerable.Range(0, nine.Width).Select(x => nine.GetPixel(x, nine.Height / 2)).Distinct().Count();
        Assert.True(colours > 20, $"{colours} colours across the middle");
        // Stages 9 and 10 fall in the first block; the sheet holds both, side by side, with a gap each side.
        Assert.Equal(Path.Combine(folder.Path, "stages-01-10.png"), Assert.Single(sheets));
        var sheet = PngFile.Read(sheets[0])!;
        Assert.Equal(16 + 2 * (340 + 16), sheet.Width);
        var cellHeight = (int)MathF.Round(340f * nine.Height / nine.Width);
        // Sampled on a grid, the first cell is the screenshot scaled down: far closer to it than to a flat card.
        float ToShot = 0, ToFlat = 0;
        var flat = sheet.GetPixel(4, 4);
        for (var v = 0.05f; v < 1f; v += 0.05f)
            for (var u = 0.05f; u < 1f; u += 0.05f)
            {
                var cell = sheet.GetPixel(16 + (int)(u * 340), 16 + (int)(v * cellHeight));
                ToShot += Distance(cell, nine.GetPixel((int)(u * nine.Width), (int)(v * nine.Height)));
                ToFlat += Distance(cell, flat);
            }
        Assert.True(ToShot * 3 < ToFlat, $"distance to the shot {ToShot:F2}, to a flat card {ToFlat:F2}");
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void After_the_last_stage_play_goes_on_at_stage_one()
    {
        var bot = Play(2, fromStage: Const.MaxStageId);

        Assert.True(bot.Report.Complete, bot.Report.ToString());
        Assert.Equal(2, User.StageId);
        Assert.Equal(1, GameplayController.Instance?.Scene_Data.numberStageId);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<GameplayController> StageOnScreen(int stage)
    {
        Assert.True(Host.RunUntil(() => GameplayController.Instance is { } g && g.Scene_Data.numberStageId == stage
            && g.State is GameState.Lining or GameState.Painting, 60 * 60 * 2), $"stage {stage} did not start");
        return new(GameplayController.Instance!);
    }

    [Fact]
    public void A_won_stage_is_not_kept_alive_by_the_bot_while_it_plays_the_next()
    {
        var bot = Boot.Start(Engine, new AppOptions { Headless = true, Autoplay = true, AutoplayStages = 2 })!;
        var first = StageOnScreen(1);
        StageOnScreen(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.TryGetTarget(out _), "the won stage's screen is still held");
        Assert.True(Host.RunUntil(() => bot.Finished, 60 * 60 * 4));
        Assert.True(bot.Report.Complete, bot.Report.ToString());
    }

    [Fact]
    public void On_slow_frames_that_step_over_the_end_of_a_line_the_bot_lets_go_and_wins()
    {
        // A loaded machine: every frame takes the longest step the game clock allows.
        Host.FrameDelta = GameClock.MaximumDeltaTime;
        var bot = Play(2);

        Assert.True(bot.Report.Complete, bot.Report.ToString());
        Assert.Equal(2, bot.Report.StagesWon);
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
