using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The layout of "Shop": a tall card with the title ribbon, the back button, the player's title, and a
/// scrolling grid of item cells in the order of "ItemLists".
/// </summary>
public static class ShopScreen
{
    public static readonly Vector2 PanelSize = new(1000f, 1680f);
    /// <summary>
    /// Three columns have to fit the viewport: 3 x 290 plus two gaps of 26 is 922, and the viewport
    /// is 1000 - 30 - 30 = 940 wide. A row that grows by more than the spare 18 is clipped at the
    /// sides.
    /// </summary>
    public static readonly Vector2 CellSize = new(290f, 370f);
    private const float Spacing = 26f;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(ShopController.SHOP_SCENE_NAME, _ => Build());
        // In the window the items' pictures are drawn on workers before the shop is built, all at once.
        engine.Scenes.Prepare(ShopController.SHOP_SCENE_NAME, () => engine.PreparesInBackground ? DrawPicturesAhead(engine) : null);
    }

    private static Task DrawPicturesAhead(Engine engine) =>
        Task.WhenAll(ItemLists.Load().shopItems.Where(id => !string.IsNullOrWhiteSpace(id))
            .Select(id => engine.Resources.Sprites.RenderAhead(ShopCell.PicturePath(id), ShopCell.PictureScale)).ToList());

    private static void Build()
    {
        var screen = ShellScreen.Create<ShopController>(ShopController.SHOP_SCENE_NAME, out var shop);
        var panel = screen.Panel(PanelSize, Navra.View.SceneDefaultAnimation.AnimationType.SlideFromBottom);
        ShellScreen.Ribbon(panel, "SHOP", ShellPalette.Gold, ShellPalette.GoldDeep);
        var back = ShellUi.RoundButton(panel, "BackButton", ShellIcons.Back, ShellPalette.Sky, ShellPalette.SkyDeep,
            new Vector2(0f, 1f), new Vector2(20f, -10f), 120f);
        back.OnClick.AddListener(shop.OnClickBack);

        var titleCard = UiBuilder.Box("Player", panel, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(880f, 170f));
        UiBuilder.Image(titleCard, ShellArt.Card(ShellPalette.Well, null, radius: 36f, stroke: 0.01f));
        TitleDisplay.Build(titleCard, "Title", new Vector2(0.5f), new Vector2(0f, 0f), 800f, UserTitle.AvatarSize.Small, animated: false);

        var grid = Grid(panel);
        var cells = new List<ShopItem>();
        foreach (var item in ItemLists.Items(ItemLists.Load().shopItems)) cells.Add(ShopCell.Build(grid, item, CellSize));
        shop.shopItems = cells.ToArray();
    }

    /// <summary>The scrolling area below the title: a clipped viewport and a three-column grid that grows with its cells.</summary>
    private static RectTransform Grid(RectTransform panel)
    {
        var view = UiBuilder.Stretch("Items", panel);
        view.OffsetMin = new Vector2(30f, 40f);
        view.OffsetMax = new Vector2(-30f, -310f);
        return ScrollView.Grid(view, CellSize, new Vector2(Spacing), 3, new RectOffset(0f, 0f, 20f, 30f));
    }
}

/// <summary>One shop cell: the item's picture on a card, and the four looks of its states.</summary>
public static class ShopCell
{
    /// <summary>Resource path of the picture of an item.</summary>
    public static string PicturePath(string itemId) => "ReciveItems/" + itemId;

    /// <summary>Raster scale of the pictures: a cell shows its picture 240 reference units wide, so 280 pixels
    /// (half of the picture's 560) stay sharp even on a screen 1920 pixels tall.</summary>
    public const float PictureScale = 0.5f;

    public static ShopItem Build(RectTransform grid, ShopItemData item, Vector2 size)
    {
        var cell = UiBuilder.Box(item.ItemID, grid, new Vector2(0.5f), Vector2.Zero, size);
        var card = UiBuilder.Image(cell, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 36f, stroke: 7f, lipHeight: 12f), raycast: true);
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.96f;
        cell.GameObject.AddComponent<ButtonAudio>();
        var shopItem = cell.GameObject.AddComponent<ShopItem>();
        shopItem.ItemData = item;
        button.OnClick.AddListener(shopItem.OnClick);

        var picture = UiBuilder.Box("Picture", cell, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(240f));
        UiBuilder.Image(picture, Engine.Current.Resources.Sprites.Load(PicturePath(item.ItemID), PictureScale)).PreserveAspect = true;

        shopItem._goOwn = Tag(cell, "Own", "USE", ShellPalette.Well, ShellPalette.Ink, null).GameObject;
        shopItem._goEquip = EquipLook(cell).GameObject;
        shopItem._goReward = Tag(cell, "Reward", "FREE", ShellPalette.Gold, ShellPalette.White, ShellIcons.Video).GameObject;
        var (lockLook, label, shadow) = LockLook(cell, picture);
        shopItem._goLock = lockLook.GameObject;
        shopItem._textLock = label;
        shopItem._textLockShadow = shadow;
        return shopItem;
    }

    /// <summary>A pill at the bottom of the cell with a word (and an icon before it).</summary>
    private static RectTransform Tag(RectTransform cell, string name, string word, Color fill, Color ink, string? icon)
    {
        var tag = UiBuilder.Box(name, cell, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(230f, 74f));
        UiBuilder.Image(tag, ShellArt.Card(fill, null, radius: 34f, stroke: 6f));
        var caption = UiBuilder.Stretch("Caption", tag);
        caption.OffsetMin = new Vector2(icon is null ? 10f : 84f, 4f);
        caption.OffsetMax = new Vector2(-10f, -4f);
        ShellUi.Label(caption, word, 38f, icon is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true, ink, heading: true);
        if (icon is not null) UiBuilder.Image(UiBuilder.Box("Icon", tag, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(60f)), ShellArt.Icon(icon));
        return tag;
    }

    /// <summary>The equipped look: a green frame around the card, a check badge and the word.</summary>
    private static RectTransform EquipLook(RectTransform cell)
    {
        var look = UiBuilder.Stretch("Equip", cell);
        var frame = UiBuilder.Stretch("Frame", look, -8f);
        UiBuilder.Image(frame, ShellArt.Card(Color.Clear, null, radius: 44f, stroke: 12f, outline: ShellPalette.Leaf));
        var tag = Tag(look, "Tag", "EQUIPPED", ShellPalette.Leaf, ShellPalette.White, null);
        tag.SizeDelta = new Vector2(250f, 74f);
        UiBuilder.Image(UiBuilder.Box("Check", look, new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(84f)), ShellArt.Icon(ShellIcons.Check));
        return look;
    }

    /// <summary>The locked look: the picture dimmed, a padlock and the unlocking stage lettered with a shadow.</summary>
    private static (RectTransform Look, Text Label, Text Shadow) LockLook(RectTransform cell, RectTransform picture)
    {
        var look = UiBuilder.Stretch("Lock", cell);
        var veil = UiBuilder.Stretch("Veil", look, 7f);
        veil.OffsetMin = new Vector2(7f, 19f);
        UiBuilder.Image(veil, ShellArt.Card(ShellPalette.Ink, null, radius: 30f, stroke: 0.01f), new Color(1f, 1f, 1f, 0.45f));
        UiBuilder.Image(UiBuilder.Box("Padlock", look, new Vector2(0.5f, 1f), new Vector2(0f, picture.AnchoredPosition.Y), new Vector2(120f)), ShellArt.Icon(ShellIcons.Lock));
        var text = UiBuilder.Box("Level", look, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(270f, 80f));
        var (label, shadow) = ShellUi.ShadowLabel(text, "", 48f, ShellPalette.White, ShellPalette.Ink, drop: 5f);
        return (look, label, shadow);
    }
}
