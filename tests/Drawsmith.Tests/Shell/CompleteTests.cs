/*
 * Covers the screen shown after a stage is won: the item picture that fills up, the buttons it
 * reveals and where each one leads. The constructor starts analytics with a test ad network and
 * opens a backdrop. Win then sets the stage, opens the screen and samples it for 120 frames, and
 * the tests check that result or tap a button and wait until GameplayController reports the
 * expected stage. The stage numbers carry meaning: 3 completes the free pencil, 8 completes a paid
 * one and 40 is the last stage.
 */
using Brevant.AdsMediation;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;
using Easel.UI;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.Tests.Shell;

public sealed class CompleteTests : ShellTest
{
    private readonly ShellAnalytics _analytics;
    private readonly TestAdNetwork _ads;

    public CompleteTests()
    {
        (_analytics, _ads) = StartAnalyticsAndAds();
        // A static switch, turned off before each test so that the way to the next stage depends
        // on the tapped button alone.
        AdWrapper.canShowInterAd = false;
        OpenBackdrop();
    }

    /// <summary>Opens the completion screen as after winning <paramref name="won"/>; answers it and the percentages it showed.</summary>
    private (CompleteController Screen, List<string> Percents) Win(int won)
    {
        // The user's stage has already moved on when this screen opens, so it is one past the won
        // stage: Win(8) stores 9, while the analytics events still report stage_id "8".
        User.StageId = won + 1;
        Manager.Add(CompleteController.COMPLETE_SCENE_NAME);
        Frame();
        var screen = Assert.IsType<CompleteController>(GameObject.FindObjectOfType<CompleteController>());
        var percents = new List<string>();
        // The loop always runs all 120 frames, which leaves time for the count and for the
        // buttons. A text is recorded only while visible and only when it differs from the last
        // one, so the first and last entries are the start and end of the count, even if the text
        // is hidden afterwards.
        for (var i = 0; i < 120; i++)
        {
            Frame();
            var text = screen._textProgress!;
            if (text.GameObject.ActiveInHierarchy && (percents.Count == 0 || percents[^1] != text.Content)) percents.Add(text.Content);
        }
        return (screen, percents);
    }

    [Theory]
    [InlineData(3, "Spine/Level_4/Lv4_SkeletonData")]   // the next stage's end animation
    [InlineData(40, "Spine/Level_1/Lv1_SkeletonData")]  // after the last stage, stage 1's
    public void The_screen_prepares_the_end_animation_of_the_stage_played_next(int won, string skeleton)
    {
        Win(won);

        Assert.Equal(skeleton, PreloadSpine.Instance.LoadedPath);
        // Prepared means loaded but not displayed: the skeleton is in place for the next stage
        // while its display stays disabled.
        Assert.False(PreloadSpine.Instance.SpineDisplay!.Enabled);
    }

    /// <summary>
    /// Order of the flags: next, get, free, lose it. ActiveSelf reads each button's own switch,
    /// whatever the state of its parents.
    /// </summary>
    private static bool[] Revealed(CompleteController s) => [s._nextGo!.ActiveSelf, s._getGo!.ActiveSelf, s._freeGo!.ActiveSelf, s._loseItGo!.ActiveSelf];

    [Theory]
    [InlineData(1, "0%", "33%")]
    [InlineData(2, "33%", "66%")]
    public void A_stage_inside_a_range_fills_the_picture_by_one_stage_and_offers_next(int won, string from, string to)
    {
        var (screen, percents) = Win(won);
        if (won == 2) Shot("complete_mid_range");

        Assert.Equal("Pencil_01", screen.currentItem!.ItemID);
        Assert.Equal(from, percents[0]);
        Assert.Equal(to, percents[^1]);
        // More than two different texts prove that values between the start and the end were
        // shown, not just a jump.
        Assert.True(percents.Count > 2, "the percentage did not count up");
        // The first range has three stages. Winning stage 1 fills 1/3 and reads 33%; winning stage
        // 2 fills 2/3, about 0.667, and reads 66%, so the text is rounded down.
        Assert.Equal(won / 3f, screen._pencilProgress!.FillAmount, 4);
        Assert.Equal([true, false, false, false], Revealed(screen));
        Assert.Equal("Pencil_01", screen._pencilProgress.Sprite!.Name);
        Assert.Equal("Pencil_01", screen._pencilShadow!.Sprite!.Name);
        Assert.Equal(WonStage(won), Assert.Single(_analytics.Events("Complete_Show"))["stage_id"]);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void On_a_wide_screen_the_screen_keeps_its_portrait_column_over_its_whole_background(int width, int height)
    {
        // The size is set before Win so that the screen is built for it. The two cases are 16:9
        // and 21:9.
        Engine.Screen.Set(width, height, 160f);
        var (screen, _) = Win(2);
        Shot($"complete_{width}x{height}");

        PortraitColumn.AssertKept(screen.GameObject);
    }

    [Fact]
    public void The_last_stage_of_the_free_pencil_fills_to_100_and_offers_it_free()
    {
        var (screen, percents) = Win(3);

        Assert.Equal("66%", percents[0]);
        Assert.Equal("100%", percents[^1]);
        // The text is hidden once the picture is full; Win had recorded "100%" before that.
        Assert.False(screen._textProgress!.GameObject.ActiveSelf);
        Assert.Equal([false, false, true, false], Revealed(screen));

        Tap(screen._freeGo!.GetComponentInChildren<Button>()!, settle: false);

        Assert.Equal("Pencil_01", User.GetEquipItem(ItemType.Pencil));
        // The free pencil becomes the equipped one while its item count stays at 0, unlike an item
        // earned through an advertisement, which counts 1.
        Assert.Equal(0, User.GetAmountItem("Pencil_01"));
        RunUntil(() => GameplayController.Instance?.Scene_Data.numberStageId == 4, Frames(200), "stage 4 did not open");
    }

    [Fact]
    public void The_end_of_a_paid_range_offers_the_item_for_an_advertisement_then_the_lose_it_button()
    {
        var (screen, _) = Win(8);
        Shot("complete_range_end");

        Assert.Equal("Pencil_02", screen.currentItem!.ItemID);
        Assert.Equal([false, true, false, true], Revealed(screen));
        Assert.Equal(1f, screen._pencilProgress!.FillAmount);
        Assert.False(screen._textProgress!.GameObject.ActiveSelf);
        // The shadow is a sibling of the text, not its child, so hiding the text does not hide it;
        // it has to be switched off separately.
        Assert.False(screen._textProgress.Transform.Parent!.Find("Shadow")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Losing_the_item_goes_on_to_the_next_stage_without_it()
    {
        var (screen, _) = Win(8);

        Tap(screen._loseItGo!.GetComponentInChildren<Button>()!, settle: false);

        RunUntil(() => GameplayController.Instance?.Scene_Data.numberStageId == 9, Frames(200), "stage 9 did not open");
        Assert.Equal(0, User.GetAmountItem("Pencil_02"));
        Assert.Equal("8", Assert.Single(_analytics.Events("Complete_Btn_LoseIt_Tap"))["stage_id"]);
    }

    [Theory]
    [InlineData(true, 41)]    // played through once and claimed the last item
    [InlineData(false, 42)]   // a stage beyond every range
    public void Without_an_item_in_progress_the_last_item_is_shown_complete_with_only_next(bool playAgain, int stageId)
    {
        if (playAgain) PlayerPrefs.SetInt(Const.PREF_PLAY_AGAIN, 1);

        // The play-again case wins stage 5, which lies inside a range, so only the stored flag can
        // make everything count as unlocked. The other case puts the user on stage 42, past the
        // last range.
        var (screen, percents) = Win(playAgain ? 5 : stageId - 1);

        Assert.True(screen._unlockedAllItem);
        Assert.Equal("Pencil_07", screen.currentItem!.ItemID);
        Assert.Equal(1f, screen._pencilProgress!.FillAmount);
        // An empty list means the percentage was not visible in any sampled frame, so no count was
        // started.
        Assert.Empty(percents);
        Assert.Equal([true, false, false, false], Revealed(screen));
    }

    [Fact]
    public void Next_after_stage_40_tells_it_was_the_last_level_and_OK_starts_again_at_stage_1()
    {
        var (screen, _) = Win(40);

        // Stage 40 ends a paid range, so going on without the item is done with the lose-it
        // button.
        Tap(screen._loseItGo!.GetComponentInChildren<Button>()!);
        var popup = Assert.IsType<PopupController>(Manager.TopController());
        Assert.Equal(CompleteController.LastLevelText, popup.m_Text!.Content);
        Assert.Equal("NOTICE", popup.m_Title!.Content);

        Tap(popup.m_OkButton!, settle: false);

        RunUntil(() => GameplayController.Instance?.Scene_Data.numberStageId == 1, Frames(300), "stage 1 did not open");
        // The item was not claimed, so the play-again flag stays unset and the ranges count from
        // the start; the claiming test expects 1 here.
        Assert.Equal(0, PlayerPrefs.GetInt(Const.PREF_PLAY_AGAIN, 0));
    }

    [Fact]
    public void Claiming_the_last_item_equips_it_flags_the_shop_and_plays_again_from_stage_1()
    {
        var (screen, _) = Win(40);
        // Reading the property is done for its effect: it brings the ad manager up, and the
        // network then needs some frames before it can show an advertisement.
        _ = AdsManager.Instance;
        RunUntil(() => TestAdNetwork.Initialized, Frames(100));
        var answered = false;
        // Subscribed before the tap so that the answer cannot be missed.
        AdsManager.OnRewardAdClosedEvent += (_, _) => answered = true;

        Tap(screen._getGo!.GetComponentInChildren<Button>()!, settle: false);
        RunUntil(() => answered, Frames(800), "the rewarded advertisement did not answer");
        Settle();

        Assert.Equal(1, User.GetAmountItem("Pencil_07"));
        Assert.Equal("Pencil_07", User.GetEquipItem(ItemType.Pencil));
        Assert.True(User.GetBoolData(Const.HadNewShopItem));
        var popup = Assert.IsType<PopupController>(Manager.TopController());
        var tap = Assert.Single(_analytics.Events("LevelComplete_Reward_Tap"));
        Assert.Equal(("40", "Pencil_07"), (tap["stage_id"], tap["item_id"]));
        // The event for the earned reward must carry the same parameters as the one for the tap.
        Assert.Equal(tap, Assert.Single(_analytics.Events("LevelComplete_Reward_Done")));

        Tap(popup.m_OkButton!, settle: false);
        RunUntil(() => GameplayController.Instance?.Scene_Data.numberStageId == 1, Frames(300), "stage 1 did not open");
        Assert.Equal(1, PlayerPrefs.GetInt(Const.PREF_PLAY_AGAIN, 0));
    }

    [Fact]
    public void An_advertisement_closed_early_gives_nothing_and_the_screen_stays()
    {
        var (screen, _) = Win(8);
        _ = AdsManager.Instance;
        RunUntil(() => TestAdNetwork.Initialized, Frames(100));
        var answered = false;
        AdsManager.OnRewardAdClosedEvent += (_, _) => answered = true;
        // The plan has to be queued before the tap, since the next advertisement shown takes it.
        _ads.Presenter.Enqueue(HeadlessShowPlan.CloseAt(2));

        Tap(screen._getGo!.GetComponentInChildren<Button>()!, settle: false);
        // The closed event comes for an abandoned advertisement too, so this flag tells that the
        // advertisement ended, not that a reward was earned.
        RunUntil(() => answered, Frames(800));
        Settle();

        Assert.Equal(0, User.GetAmountItem("Pencil_02"));
        Assert.IsType<CompleteController>(Manager.TopController());
        Assert.Empty(_analytics.Events("LevelComplete_Reward_Done"));
        Assert.Single(_analytics.Events("LevelComplete_Reward_Tap"));
    }

    [Fact]
    public void Next_goes_on_once_to_the_next_stage_and_the_back_key_does_the_same()
    {
        var (screen, _) = Win(5);

        Host.Input.TapKey(Key.Escape);
        Frame();
        // Called directly on the screen that the back key has already dismissed. The second
        // request must be ignored, which the single tap event confirms.
        screen.OnClickNext();

        RunUntil(() => GameplayController.Instance?.Scene_Data.numberStageId == 6, Frames(200), "stage 6 did not open");
        Assert.Single(_analytics.Events("Complete_Btn_Next_Tap"));
    }

    [Fact]
    public void The_background_pattern_scrolls_diagonally()
    {
        var (screen, _) = Win(5);
        var before = screen._bgPattern!.UvRect;

        Frame();

        var after = screen._bgPattern.UvRect;
        // One frame shifts the pattern by speed times frame time, equally on both axes, which
        // makes the movement diagonal; the size of the rectangle must not change.
        Assert.Equal(screen._bgPatterSpeed * Host.FrameDelta, after.X - before.X, 4);
        Assert.Equal(screen._bgPatterSpeed * Host.FrameDelta, after.Y - before.Y, 4);
        Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
    }

    private static string WonStage(int won) => won.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
