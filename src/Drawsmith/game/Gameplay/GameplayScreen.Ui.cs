/*
 * Builds the gameplay canvas in code and wires it to the controller. BuildInterface creates three
 * layers: the playing interface, the win message and the debug texts, with the banner's strip
 * beside them on the canvas. Small helpers place each part on the 1080-wide reference and convert
 * that place to an offset from the centre. Once all parts exist, GameplayLandscape records their
 * portrait places, and BindInterface hands the controller the ones it shows, hides or writes to
 * during play.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

public static partial class GameplayScreen
{
    /// <summary>
    /// Height of the strip at the bottom kept free for the banner advertisement. The banner's 50 dp are 150
    /// units of the ad canvas, which blends width and height; on this fitted canvas that reaches 173 units
    /// at the 9:21 and 3:4 extremes, so the strip keeps a little more.
    /// </summary>
    public const float BannerPlace = 180f;

    /// <summary>
    /// Half of the 1080-wide reference; Top and Bottom subtract it to turn a distance from the left
    /// edge into one from the centre.
    /// </summary>
    private const float ReferenceCentre = 540f;

    private static readonly Color Card = Color.FromBytes(0xFF, 0xFB, 0xF3);
    private static readonly Color Coral = Color.FromBytes(0xF2, 0x8B, 0x6B);
    private static readonly Color Leaf = Color.FromBytes(0x6D, 0xB8, 0x5C);
    private static readonly Color Butter = Color.FromBytes(0xF7, 0xD5, 0x6E);

    private static void BuildInterface(Transform root, GameplayController controller)
    {
        var canvas = ReferenceFit.Canvas("Canvas", root);
        var canvasObject = canvas.GameObject;
        controller.Canvas = canvas;

        // GameplayLandscape finds the direct children of this object by name. A part that is
        // renamed or nested deeper only logs a warning and keeps its portrait place on a wide
        // screen.
        var game = UiBuilder.Stretch("UiGame", canvasObject.Transform);
        var uiGame = game.GameObject.AddComponent<CanvasGroup>();

        // Top bar: undo, the level, shop with its badge, settings.
        var undo = RoundButton(game, "Undo", "Gameplay/Icon_Undo", Card, Top(new Vector2(100, -100)), 130);
        // Passing false undoes at once, without an interstitial first.
        undo.OnClick.AddListener(() => controller.OnClickUndo(false));
        KeyShortcut.On(undo, Key.Z, control: true);
        Tooltip.On(undo, "Undo (Ctrl+Z)");
        var level = Pill(game, "Level", Top(new Vector2(540, -100)), new Vector2(330, 96), Butter);
        var levelText = Label(level, "LEVEL 1", 50, FontStyle.Bold, Ink);
        var setting = RoundButton(game, "Setting", "Gameplay/Icon_Setting", Card, Top(new Vector2(980, -100)), 130);
        setting.OnClick.AddListener(controller.OnClickSetting);
        Tooltip.On(setting, "Settings");
        var shop = RoundButton(game, "Shop", "Gameplay/Icon_Shop", Card, Top(new Vector2(830, -100)), 130);
        shop.OnClick.AddListener(controller.OnClickShop);
        Tooltip.On(shop, "Shop");
        var badge = GameplayPieces.Art("NewItem", (RectTransform)shop.Transform, "Gameplay/Badge", new Vector2(44, 44), new Vector2(48, 48));
        // Hidden until StartGame reads the stored new-item flag; closing the shop hides it again.
        badge.GameObject.SetActive(false);
        BuildPicturesButton(game, controller, Card);

        // The client's order card.
        var card = Pill(game, "OrderCard", Top(new Vector2(540, -310)), new Vector2(1000, 230), Card);
        // The frame spans -480 to -290 in the 1000-wide card and the text box -260 to 470, which
        // leaves 30 units between them.
        var frame = UiBuilder.Centred("AvatarFrame", card, new Vector2(-385, 0), new Vector2(190, 190));
        GameplayPieces.Panel(frame, Butter);
        // Has no picture yet: SetupStage picks a client for each play.
        var avatar = GameplayPieces.Art("Avatar", frame, null, Vector2.Zero, new Vector2(170, 170));
        var orderBox = UiBuilder.Centred("Order", card, new Vector2(105, 0), new Vector2(730, 200));
        var orderText = Label(orderBox, "", 40, FontStyle.Normal, Ink);
        orderText.Alignment = TextAnchor.MiddleLeft;
        // Order texts differ in length, so the size adapts between 26 and 42 to stay inside the
        // box.
        orderText.ResizeTextForBestFit = true;
        orderText.ResizeTextMinSize = 26;
        orderText.ResizeTextMaxSize = 42;

        // The hint, the palette's place and the confirm button, above the banner's strip.
        var hint = Pill(game, "HoldToDraw", Bottom(new Vector2(540, BannerPlace + 330)), new Vector2(560, 110), Ink with { A = 0.82f });
        // The text is moved 40 units to the right to make room for the hand on the left.
        var hintText = Label(hint, "Hold to draw", 46, FontStyle.Bold, Color.White);
        ((RectTransform)hintText.Transform).AnchoredPosition = new Vector2(40, 0);
        var hand = GameplayPieces.Art("Hand", hint, "Gameplay/Hand", new Vector2(-190, -10), new Vector2(96, 112));
        // Shrinks to 0.88 and back, 0.6 seconds each way, without end.
        hand.Transform.DoScale(0.88f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // SetupStage shows the hint and the first hold hides it.
        hint.GameObject.SetActive(false);
        var palette = UiBuilder.Box("PalettePlace", game, new Vector2(0.5f, 0f), new Vector2(0, BannerPlace + 150), new Vector2(1040, 230));
        // Has to run before Arrange, which looks below this object for the buttons Color_0 and
        // onwards.
        PaletteView.Build(palette);
        var confirm = RoundButton(game, "ConfirmComplete", "Gameplay/Icon_Check", Leaf, Bottom(new Vector2(540, BannerPlace + 170)), 200);
        confirm.OnClick.AddListener(controller.OnClickConfirmComplete);
        KeyShortcut.On(confirm, Key.Enter);
        Tooltip.On(confirm, "Done (Enter)");
        // Starts at nothing so that the first pop in ShowConfirm grows from zero to 0.8. Arrange
        // leaves this scale alone, because the button's landscape place sets none.
        confirm.Transform.LocalScale = Vector3.Zero;
        confirm.GameObject.SetActive(false);
        // The strip grows with the canvas's width and keeps its height, standing on the bottom edge.
        var bannerPlace = UiBuilder.Span("BannerPlace", canvasObject.Transform, Vector2.Zero, new Vector2(1f, 0f));
        // With the pivot on the bottom edge the whole 180 units rise above it; a centred pivot
        // would push 90 of them off the screen.
        bannerPlace.Pivot = new Vector2(0.5f, 0f);
        bannerPlace.SizeDelta = new Vector2(0, BannerPlace);
        // The strip belongs to the canvas and not to UiGame, so it stays when the playing
        // interface fades out at the win.
        UiBuilder.Image(bannerPlace, null, Color.FromBytes(0xE9, 0xD9, 0xBE));

        // Shown at the win.
        var complete = UiBuilder.Stretch("UiComplete", canvasObject.Transform);
        var uiComplete = complete.GameObject.AddComponent<CanvasGroup>();
        uiComplete.Alpha = 0f;
        // The message's panel takes the pointer by itself; switching this off for the group lets
        // clicks pass through the whole layer.
        uiComplete.BlocksRaycasts = false;
        var done = Pill(complete, "Done", Bottom(new Vector2(540, BannerPlace + 200)), new Vector2(760, 150), Coral);
        Label(done, "Picture done!", 68, FontStyle.Bold, Color.White);
        complete.GameObject.SetActive(false);

        var debug = UiBuilder.Stretch("Debug", canvasObject.Transform);
        var progress = Label(UiBuilder.Centred("Progress", debug, new Vector2(0, 500), new Vector2(900, 60)), "", 32, FontStyle.Normal, Ink);
        var session = Label(UiBuilder.Centred("Session", debug, new Vector2(-250, 0), new Vector2(520, 520)), "", 26, FontStyle.Normal, Ink);
        session.Alignment = TextAnchor.UpperLeft;
        // The texts are created in every build and only shown in a debug one, so the controller's
        // references are filled either way.
        debug.GameObject.SetActive(Engine.Current.App.IsDebugBuild);

        // Must follow the creation of every part, since it copies their current portrait places
        // and sizes to restore them later.
        canvasObject.AddComponent<GameplayLandscape>().Arrange(game);

        controller.BindInterface(new GameplayController.Interface(uiGame, uiComplete, hint.GameObject, palette.GameObject,
            confirm.GetComponent<Image>()!, badge.GameObject, avatar, orderText, levelText, progress, session));
    }

    // Places are authored on the 1080-wide reference and kept centred, so a wide screen adds room at both sides alike.
    private static (Vector2 Anchor, Vector2 Position) Top(Vector2 fromTopLeft) => (new Vector2(0.5f, 1f), fromTopLeft - new Vector2(ReferenceCentre, 0f));
    /// <summary>
    /// Bottom(540, 350) gives offset (0, 350) from the middle of the bottom edge. For Top, y is
    /// negative because it counts down from the top edge.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Position) Bottom(Vector2 fromBottomLeft) => (new Vector2(0.5f, 0f), fromBottomLeft - new Vector2(ReferenceCentre, 0f));

    /// <summary>
    /// The panel behind a pill takes the pointer, so a press on the order card or the hint does not
    /// reach what lies behind it.
    /// </summary>
    private static RectTransform Pill(Transform parent, string name, (Vector2 Anchor, Vector2 Position) place, Vector2 size, Color color)
    {
        var rt = UiBuilder.Box(name, parent, place.Anchor, place.Position, size);
        GameplayPieces.Panel(rt, color);
        return rt;
    }

    /// <summary>
    /// The icon scales with the button: at size 130 it gets a box of 71.5 units, raised by 3.9. The
    /// round image takes the pointer for the button, and the confirm button's Image handed to the
    /// controller is this one.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string icon, Color color, (Vector2 Anchor, Vector2 Position) place, float size)
    {
        var rt = UiBuilder.Box(name, parent, place.Anchor, place.Position, new Vector2(size, size));
        UiBuilder.Image(rt, Resources.Load<Sprite>("Gameplay/Round"), color, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<ButtonClick>();
        GameplayPieces.Art("Icon", rt, icon, new Vector2(0, size * 0.03f), new Vector2(size * 0.55f, size * 0.55f));
        return button;
    }

    /// <summary>A label filling <paramref name="parent"/> inside a margin.</summary>
    private static Text Label(RectTransform parent, string content, int size, FontStyle style, Color color) =>
        UiBuilder.Label(UiBuilder.Span("Text", parent, Vector2.Zero, Vector2.One, new Vector2(16, 8), new Vector2(-16, -8)), content, size, color, style: style);
}
