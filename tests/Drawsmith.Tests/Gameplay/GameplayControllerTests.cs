/*
 * Drives the gameplay screen through GameplayRig, whose constructor loads a stage and runs frames
 * until the chain of steps exists. Tests then wait for a step that expects a hold, act on the
 * screen, and poll over frames where a change takes time. Whatever must be in place before the
 * screen starts, such as a saved counter, a shop screen or a frame hook, goes in the rig's
 * callback, which runs before the stage loads.
 */
using Drawsmith.Tests.Game;
using Drawsmith.Tests.Navigation;
using Easel;
using Easel.Device;
using Navra.View;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The gameplay screen: its start, undo, the shop's pause, and the win.</summary>
public sealed class GameplayControllerTests
{
    [Fact]
    public void The_screen_starts_with_the_stage_the_card_and_the_chain_of_its_outlines()
    {
        using var rig = new GameplayRig(9);
        var c = rig.Controller!;

        Assert.Equal(9, User.StageId);
        Assert.Equal(41, c.Scene_Data.stageDisplay);
        Assert.Equal("LEVEL 9", c.LevelTextLabel!.Content);
        Assert.NotNull(c.ClientAvatar!.Sprite);
        // The level label shows the stage id, 9, while the order text is filled in with the
        // display number, 41.
        Assert.Equal(SceneData.OrderText(c.Stage!.OrderText, 41), c.OrderTextLabel!.Content);
        Assert.Equal(c.Stage.LinePaths.Count + c.Stage.SegmentFillColors.Count, c.LinkCmBehavior!.cmBehaviors.Count);
        Assert.True(c.HoldToDrawText!.ActiveSelf);
        rig.WaitForHold();
        Assert.Equal(GameState.Lining, c.State);
    }

    [Fact]
    public void The_dotted_guide_shows_only_through_its_card_and_keeps_the_pixels_it_was_made_with()
    {
        var shownPlain = 0;
        ScratchCard? card = null;
        using var rig = new GameplayRig(3, r => r.BeforeEachFrame(_ =>
        {
            // Runs from before the stage loads, so the guide's first frames are counted too. The
            // lookup repeats each frame until the guide exists, then the card is kept.
            card ??= GameObject.Find("DotLine")?.GetComponent<ScratchCard>();
            if (card is { IsInitialized: false, MaskTexture.Enabled: true }) shownPlain++;
        }));
        rig.WaitForHold();

        Assert.NotNull(card);
        Assert.True(card.IsInitialized);
        Assert.True(card.MaskTexture!.Enabled);
        Assert.Equal(0, shownPlain);
        // Never uploaded plain, the guide's pixels are still the ones it was made with: no read-back.
        var texture = card.MaskTexture.Sprite!.Texture;
        Assert.True(texture.HoldsPixels);
        Assert.Equal(GameplayScreen.GuideColor, texture.Image.GetPixel(texture.Width / 2, texture.Height / 2));
    }

    [Fact]
    public void Undo_on_the_first_path_counts_only_once_something_was_drawn()
    {
        using var rig = new GameplayRig(3);
        var c = rig.Controller!;
        rig.WaitForHold();

        // Nothing is drawn yet, so this click must not count; the one after a unit of tracing
        // must.
        c.OnClickUndo(false);
        Assert.Equal(0, rig.Session.backStepTotal);

        rig.Host.Input.Press(GameplayRig.PlayArea);
        rig.RunUntil(() => rig.Step!.Travelled > 1f, Frames(300));
        rig.Host.Release();
        c.OnClickUndo(false);

        Assert.Equal(1, rig.Session.backStepTotal);
        Assert.False(rig.Step!.DrawSomething);
        // With no earlier path to return to, undo clears the drawing and stays on the first one.
        Assert.Same(rig.Stage.LinePaths[0], rig.Step.Path);
        rig.WaitForHold();
        Assert.False(rig.Stage.LinePaths[0].ScratchTexture!.Enabled && rig.Stage.LinePaths[0].LineDisplay!.Enabled);
    }

    [Fact]
    public void Opening_and_closing_the_shop_while_tracing_brings_back_lining_and_time_keeps_counting()
    {
        using var rig = new GameplayRig(3, host => TestScreens.Register(host.Engine, GameplayController.SHOP_SCENE_NAME, []));
        var c = rig.Controller!;
        rig.WaitForHold();
        // Sets both the saved flag and the visible badge, so the last two assertions can't pass
        // merely because neither was ever on.
        User.SetBoolData(Const.HadNewShopItem, true);
        c.NewShopItemBadge!.SetActive(true);

        c.OnClickShop();
        Assert.Equal(GameState.Pause, c.State);
        Assert.False(FuncHelper.Instance.EnableFinger);
        var before = rig.Session.playTimeSec;
        // 120 ticks are about 2 seconds; the 1.9 below leaves slack for rounding.
        rig.Host.Tick(120);
        Assert.True(rig.Session.playTimeSec > before + 1.9f);
        Assert.Equal(GameState.Pause, c.State);

        Manager.Close();
        rig.RunUntil(() => c.State == GameState.Lining, Frames(300));
        Assert.True(FuncHelper.Instance.EnableFinger);
        Assert.False(User.GetBoolData(Const.HadNewShopItem));
        Assert.False(c.NewShopItemBadge.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1f / 3f)]
    public void The_first_win_rate_is_one_over_the_starts_since_the_last_win(int startsBefore, float rate)
    {
        // Seeded before the screen loads, because starting the stage adds 1: 2 earlier starts
        // become 3, a rate of 1 / 3.
        using var rig = new GameplayRig(3, _ => PlayerPrefs.SetInt(SessionData.NumberPlayStage, startsBefore));
        Assert.Equal(startsBefore + 1, rig.Session.number_play_stage);
        Assert.Equal(rate, rig.Session.FirstWinRate, 5);
        Assert.StartsWith($"first_win_rate : {rate.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n", rig.Session.ToString());

        rig.PlayThrough();
        rig.Host.Tick(3);

        // The default of -1 tells a counter reset to 0 from one that is missing.
        Assert.Equal(0, PlayerPrefs.GetInt(SessionData.NumberPlayStage, -1));
        Assert.Equal(4, User.StageId);
        Assert.True(rig.Controller!.Confetti!.ActiveSelf);
    }
}
