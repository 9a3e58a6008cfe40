/*
 * Exercises the shop and the screen that offers a single item, from stage progress through the
 * cells' states to ownership, equipment and advertisements. Most shop tests set User.StageId or
 * the record first and then open the shop, because opening it grants items and decides each cell's
 * state. Claims go through a simulated ad network whose presenter plays queued plans, and results
 * are read from the cells, the user record and the analytics journal. The second class opens the
 * offer screen directly, with no network or analytics.
 */
using Drawsmith.Tests.Support;
using System.Numerics;
using Brevant.AdsMediation;
using Easel;
using Easel.UI;
using Navra.View;
using Sdks.Max;

namespace Drawsmith.Tests.Shell;

public sealed class ShopTests : ShellTest
{
    private readonly ShellAnalytics _analytics;
    private readonly TestAdNetwork _ads;

    public ShopTests()
    {
        (_analytics, _ads) = StartAnalyticsAndAds();
        OpenBackdrop();
    }

    private ShopController OpenShop() => Open<ShopController>(ShopController.SHOP_SCENE_NAME);

    /// <summary>
    /// Looks the cell up anew on each call and casts the top controller, so it throws while another
    /// screen, such as the offer, lies over the shop.
    /// </summary>
    private static ShopItem Cell(string id) => ((ShopController)Manager.TopController()!).shopItems.Single(c => c.ItemData!.ItemID == id);

    /// <summary>
    /// Sorts by sibling index, the order in which the cells are laid out, because shopItems itself
    /// may be in another order.
    /// </summary>
    private static string[] DisplayOrder(ShopController shop) =>
        shop.shopItems.OrderBy(c => c.Transform.GetSiblingIndex()).Select(c => c.ItemData!.ItemID).ToArray();

    private void StartAds()
    {
        // Reading Instance is enough to create the ads manager; the value is not needed. Only
        // tests that show an advertisement call this.
        _ = AdsManager.Instance;
        RunUntil(() => TestAdNetwork.Initialized, Frames(100), "the ad network did not initialise");
    }

    /// <summary>Taps a claimable cell, then the reward screen's button, and runs until the rewarded advertisement has answered.</summary>
    private ReciveItemController Claim(string id, HeadlessShowPlan plan)
    {
        StartAds();
        var answered = false;
        // Subscribed, and the plan queued, before the first tap, so neither the answer nor the
        // chosen way of watching can come too late.
        AdsManager.OnRewardAdClosedEvent += (_, _) => answered = true;
        _ads.Presenter.Enqueue(plan);
        Tap(Cell(id));
        var recive = Assert.IsType<ReciveItemController>(Manager.TopController());
        Assert.Equal(id, recive._data.itemData!.ItemID);
        Assert.True(recive._data.isReward);
        // Not settled here, because the frames have to run until the advertisement answers; the
        // navigation is settled after that.
        Tap(Named<Button>("RewardButton"), settle: false);
        RunUntil(() => answered, Frames(800), "the rewarded advertisement did not answer");
        // Exactly one advertisement was presented, so the queued plan was the one it followed.
        Assert.Single(_ads.Presenter.Presented);
        Settle();
        return recive;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void On_a_wide_screen_the_shop_keeps_its_portrait_column_over_its_whole_background(int width, int height)
    {
        // The size is set before the shop opens, so the screen is laid out for it from the start.
        Engine.Screen.Set(width, height, 160f);
        var shop = OpenShop();
        Shot($"shop_{width}x{height}");

        PortraitColumn.AssertKept(shop.GameObject);
    }

    [Fact]
    public void A_fresh_record_shows_the_default_pencil_and_texture_equipped_and_grants_the_owned_from_start_items()
    {
        var shop = OpenShop();
        Shot("shop_fresh");

        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_00").ItemState);
        Assert.Equal(ShopItem.State.Equip, Cell("Texture_00").ItemState);
        // Opening the shop has written this to the record; the test itself granted nothing.
        Assert.Equal(1, User.GetAmountItem("Texture_00"));
        Assert.All(shop.shopItems.Where(c => c.ItemData!.ItemID is not ("Pencil_00" or "Texture_00")),
            c => Assert.Equal(ShopItem.State.Lock, c.ItemState));
        // Unlocked cells come before locked ones: Texture_00 stands ahead of Pencil_01, which is
        // still locked.
        Assert.Equal(["Pencil_00", "Texture_00", "Pencil_01", "Pencil_02"], DisplayOrder(shop).Take(4));
        Assert.Equal(" 03 LEVEL", Cell("Pencil_01")._textLock!.Content);
        Assert.Equal(" 03 LEVEL", Cell("Pencil_01")._textLockShadow!.Content);
        Assert.Equal(" 40 LEVEL", Cell("Texture_05")._textLock!.Content);
    }

    [Fact]
    public void Each_state_shows_exactly_its_own_look()
    {
        // At this stage the first four pencils are in four different states, so one opening covers
        // them all.
        User.StageId = 10;
        OpenShop();

        foreach (var (id, state) in new[] { ("Pencil_00", ShopItem.State.Equip), ("Pencil_01", ShopItem.State.Own), ("Pencil_02", ShopItem.State.Reward), ("Pencil_03", ShopItem.State.Lock) })
        {
            var cell = Cell(id);
            Assert.Equal(state, cell.ItemState);
            // The expected array follows the order own, equip, reward, lock. For Reward it is
            // false, false, true, false, so a second active look fails as well as a missing one.
            Assert.Equal([state == ShopItem.State.Own, state == ShopItem.State.Equip, state == ShopItem.State.Reward, state == ShopItem.State.Lock],
                new[] { cell._goOwn, cell._goEquip, cell._goReward, cell._goLock }.Select(g => g!.ActiveSelf));
        }
        Shot("shop_mid_game");
    }

    [Theory]
    [InlineData(23, ShopItem.State.Lock, 0)]   // stage 22 won: the texture of 15-23 is still locked
    [InlineData(24, ShopItem.State.Own, 1)]    // stage 23 won: it needs no advertisement and is granted on opening
    public void An_item_without_an_advertisement_is_granted_when_the_shop_opens_after_its_last_stage(int stageId, ShopItem.State state, int owned)
    {
        User.StageId = stageId;

        OpenShop();

        Assert.Equal(state, Cell("Texture_03").ItemState);
        Assert.Equal(owned, User.GetAmountItem("Texture_03"));
        // The label is the same in both cases, as it names the last stage of the item's range and
        // not the player's progress.
        Assert.Equal(" 23 LEVEL", Cell("Texture_03")._textLock!.Content);
    }

    /// <summary>
    /// For a range of 1 to 5, StageId 5 is still locked and 6 is past it. At 6 the price decides: a
    /// RewardRequire of 0 grants one item at once, while 1 only makes the cell claimable and leaves
    /// the amount at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, ShopItem.State.Lock, 0)]
    [InlineData(6, 0, ShopItem.State.Own, 1)]
    [InlineData(6, 1, ShopItem.State.Reward, 0)]
    public void A_cell_of_stages_1_to_5_is_labelled_05_LEVEL_and_unlocks_after_stage_5(int stageId, int rewardRequire, ShopItem.State state, int owned)
    {
        User.StageId = stageId;
        // The cell is built on a canvas of its own, outside the shop, so its range and price can
        // be chosen freely.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var item = new ShopItemData { ItemID = "Pencil_09", Type = ItemType.Pencil, StageIdStart = 1, StageIdEnd = 5, RewardRequire = rewardRequire };
        var cell = ShopCell.Build(canvas.EnsureRectTransform(), item, ShopScreen.CellSize);

        // Setup decides the state and may grant the item, so the stage is set before it.
        cell.Setup();

        Assert.Equal(state, cell.ItemState);
        Assert.Equal(owned, User.GetAmountItem("Pencil_09"));
        Assert.Equal(" 05 LEVEL", cell._textLock!.Content);
    }

    [Fact]
    public void A_finished_advertisement_owns_and_equips_the_item_and_it_is_listed_first_next_time()
    {
        User.StageId = 9;
        OpenShop();
        Assert.Equal(ShopItem.State.Reward, Cell("Pencil_02").ItemState);

        Claim("Pencil_02", HeadlessShowPlan.WatchToEnd);

        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_02").ItemState);
        Assert.Equal(ShopItem.State.Own, Cell("Pencil_00").ItemState);
        // Equipment is kept per item type: claiming a pencil takes the place of the old pencil and
        // leaves the texture equipped.
        Assert.Equal(ShopItem.State.Equip, Cell("Texture_00").ItemState);
        Assert.Equal(1, User.GetAmountItem("Pencil_02"));
        Assert.Equal("Pencil_02", User.GetEquipItem(ItemType.Pencil));
        // Filtered by prefix because the journal also holds events of other features; the order
        // shows the tap logged before the reward.
        Assert.Equal(["Shop_Btn_Reward_Tap", "Shop_Reward_Done"], _analytics.Names.Where(n => n.StartsWith("Shop_")));
        Assert.All(_analytics.Events("Shop_Reward_Done").Concat(_analytics.Events("Shop_Btn_Reward_Tap")), e => Assert.Equal("Pencil_02", e["item_id"]));

        // With interstitials off, the back button closes the shop within the tap's own settling.
        AdWrapper.canShowInterAd = false;
        Tap(Named<Button>("BackButton"));
        var shop = OpenShop();
        // The claimed pencil joins the unlocked cells at the front but not at the very top: it is
        // third, after Pencil_00 and Pencil_01 and before the textures.
        Assert.Equal(["Pencil_00", "Pencil_01", "Pencil_02", "Texture_00", "Texture_01"], DisplayOrder(shop).Take(5));
        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_02").ItemState);
    }

    [Fact]
    public void An_advertisement_closed_early_leaves_the_cell_claimable()
    {
        User.StageId = 9;
        OpenShop();

        var recive = Claim("Pencil_02", HeadlessShowPlan.CloseAt(2));
        // After an early close the offer stays open, so it has to be closed by hand before Cell
        // can reach the shop again.
        Assert.Same(recive, Manager.TopController());
        Tap(Named<Button>("CloseButton"));

        Assert.Equal(ShopItem.State.Reward, Cell("Pencil_02").ItemState);
        Assert.Equal(0, User.GetAmountItem("Pencil_02"));
        Assert.Equal("Pencil_00", User.GetEquipItem(ItemType.Pencil));
        // Only the tap is logged; the done event belongs to a finished advertisement.
        Assert.Equal(["Shop_Btn_Reward_Tap"], _analytics.Names.Where(n => n.StartsWith("Shop_")));
        Assert.Empty(GameObject.FindObjectsOfType<MessagePopup>());
    }

    [Fact]
    public void Tapping_an_owned_pencil_moves_the_equip_from_the_old_pencil_and_leaves_the_textures()
    {
        // Stage 9 unlocks Pencil_01 and Texture_01 without an advertisement, so each type has an
        // equipped and an owned cell to compare.
        User.StageId = 9;
        OpenShop();

        Tap(Cell("Pencil_01"));

        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_01").ItemState);
        Assert.Equal(ShopItem.State.Own, Cell("Pencil_00").ItemState);
        Assert.Equal(ShopItem.State.Equip, Cell("Texture_00").ItemState);
        Assert.Equal(ShopItem.State.Own, Cell("Texture_01").ItemState);
        Assert.Equal("Pencil_01", User.GetEquipItem(ItemType.Pencil));
        Assert.Equal("Texture_00", User.GetEquipItem(ItemType.Texture));
        Assert.True(Cell("Pencil_01")._goEquip!.ActiveSelf);
        Assert.False(Cell("Pencil_00")._goEquip!.ActiveSelf);
    }

    [Theory]
    [InlineData("Pencil_00")] // equipped
    [InlineData("Pencil_05")] // locked
    public void Tapping_an_equipped_or_locked_cell_does_nothing(string id)
    {
        OpenShop();
        // Taken after the shop has opened, since opening grants items and changes the record.
        // Comparing the whole text catches any change the tap might make.
        var before = Easel.Device.PlayerPrefs.GetString(User.USER_DATA);

        Tap(Cell(id));

        Assert.Equal(before, Easel.Device.PlayerPrefs.GetString(User.USER_DATA));
        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_00").ItemState);
        Assert.Empty(_ads.Presenter.Presented);
    }

    [Fact]
    public void Unequipping_a_cell_changes_its_look_only()
    {
        OpenShop();
        var before = Easel.Device.PlayerPrefs.GetString(User.USER_DATA);

        // An equipped cell falls back to the owned look, while a cell that is still locked stays
        // locked.
        Cell("Pencil_00").UnEquipItem();
        Cell("Pencil_01").UnEquipItem();

        Assert.Equal(ShopItem.State.Own, Cell("Pencil_00").ItemState);
        Assert.True(Cell("Pencil_00")._goOwn!.ActiveSelf);
        Assert.Equal(ShopItem.State.Lock, Cell("Pencil_01").ItemState);
        Assert.Equal(before, Easel.Device.PlayerPrefs.GetString(User.USER_DATA));
    }

    [Fact]
    public void An_item_equipped_in_the_record_but_not_owned_shows_as_equipped()
    {
        // Set before the opening to show which rule wins: equipment in the record outranks both
        // the stage lock and the missing ownership, and nothing is granted to make up for it.
        User.SetEquipItem(ItemType.Pencil, "Pencil_01");

        OpenShop();

        Assert.Equal(0, User.GetAmountItem("Pencil_01"));
        Assert.Equal(ShopItem.State.Equip, Cell("Pencil_01").ItemState);
        Assert.Equal(ShopItem.State.Own, Cell("Pencil_00").ItemState);
    }

    [Fact]
    public void The_back_button_closes_at_once_without_interstitials_and_the_back_key_is_ignored()
    {
        AdWrapper.canShowInterAd = false;
        OpenShop();

        Host.Input.TapKey(Key.Escape);
        // One frame has to see the key before settling; otherwise the shop would still be on top
        // merely because nothing had read the input.
        Frame();
        Settle();
        Assert.IsType<ShopController>(Manager.TopController());

        Tap(Named<Button>("BackButton"));

        Assert.IsType<Backdrop>(Manager.TopController());
        Assert.Empty(_ads.Presenter.Presented);
    }

    [Fact]
    public void The_back_button_closes_after_the_interstitial_where_one_is_allowed()
    {
        AdWrapper.canShowInterAd = true;
        StartAds();
        OpenShop();

        // Left unsettled so that the moment when the interstitial is up can be caught and the shop
        // found still open beneath it.
        Tap(Named<Button>("BackButton"), settle: false);
        RunUntil(() => _ads.Presenter.Current is not null, Frames(100), "no interstitial was shown");
        Assert.IsType<ShopController>(Manager.TopController());
        // No plan is queued, so the presenter follows its default and the shop closes once the
        // advertisement ends; 400 frames allow 20 s for it.
        RunUntil(() => Manager.TopController() is Backdrop, Frames(400), "the shop did not close after the interstitial");
    }

}

/// <summary>
/// Covers the offer screen by itself, opened over the backdrop with the item and its price kind
/// passed as data.
/// </summary>
public sealed class ReciveItemTests : ShellTest
{
    public ReciveItemTests() => OpenBackdrop();

    /// <summary>
    /// The id must belong to a known item, as the result of Load is used without a null check.
    /// </summary>
    private ReciveItemController Offer(string id, bool isReward) =>
        Open<ReciveItemController>(ReciveItemController.RECIVEITEM_SCENE_NAME, new ReciveItemController.ReciveItemData(isReward, ShopItemData.Load(id)!));

    [Theory]
    [InlineData("Pencil_03", true)]
    [InlineData("Texture_02", false)]
    public void The_item_is_shown_large_with_the_button_of_its_price(string id, bool isReward)
    {
        var recive = Offer(id, isReward);
        Shot("recive_item_" + id);

        var pencil = id.StartsWith("Pencil", StringComparison.Ordinal);
        Assert.Equal(pencil, recive._pencilDisplay!.GameObject.ActiveSelf);
        Assert.Equal(!pencil, recive._textureDisplay!.GameObject.ActiveSelf);
        // Picks the display that must be visible, so the name and size checks below apply to the
        // one the player sees.
        var shown = pencil ? recive._pencilDisplay : recive._textureDisplay;
        Assert.Equal(id, shown.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(560f), shown.RectTransform.SizeDelta);
        Assert.Equal(isReward, recive._goReward!.ActiveSelf);
        Assert.Equal(!isReward, recive._goGet!.ActiveSelf);
        Assert.True(recive._uiCanvas!.OverrideSorting);
        // A nested canvas uses its own sorting order only with OverrideSorting on; one above the
        // screen's canvas draws it in front.
        Assert.Equal(recive.Canvas!.SortingOrder + 1, recive._uiCanvas.SortingOrder);
    }

    [Fact]
    public void A_free_item_is_added_by_its_button_and_the_screen_closes()
    {
        var recive = Offer("Texture_02", isReward: false);

        // Tap demands an active object, so this works only because an offer that is not a reward
        // shows the get button.
        Tap(recive._goGet!.GetComponent<Button>()!);

        Assert.Equal(1, User.GetAmountItem("Texture_02"));
        Assert.IsType<Backdrop>(Manager.TopController());
    }

    [Fact]
    public void Without_an_offer_the_screen_shows_no_item_and_its_buttons_do_nothing()
    {
        var recive = Open<ReciveItemController>(ReciveItemController.RECIVEITEM_SCENE_NAME);

        // The handlers are called directly, so the check does not depend on which button is
        // visible without data. The same screen on top afterwards shows that they neither closed
        // it nor opened another.
        recive.OnClickGet();
        recive.OnClickGetReward();

        Assert.False(recive._pencilDisplay!.GameObject.ActiveSelf);
        Assert.False(recive._textureDisplay!.GameObject.ActiveSelf);
        Assert.Same(recive, Manager.TopController());
    }
}
