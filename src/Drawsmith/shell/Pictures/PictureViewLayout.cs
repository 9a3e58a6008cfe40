/*
 * Builds the opened-picture card once, hidden, and returns the PictureView that drives it. The
 * widgets are made first, then handed to the view through Bind, which also attaches the three
 * click handlers. The texts and the picture start empty, and PictureView.Open fills them and shows
 * the card.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>The layout of an opened picture: a card over the page with the picture, its caption and the three actions.</summary>
public static class PictureViewLayout
{
    public const string ReplayCaption = "Replay";
    public const string SavePictureCaption = "Save picture";
    public const string SaveAnimationCaption = "Save animation";

    public static PictureView Build(RectTransform panel)
    {
        var card = UiBuilder.Stretch("Opened", panel);
        card.OffsetMin = new Vector2(24f, 30f);
        card.OffsetMax = new Vector2(-24f, -165f);
        // Taking raycasts keeps taps on the card's bare areas from reaching the grid beneath it.
        UiBuilder.Image(card, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 48f, stroke: 8f, lipHeight: 14f), raycast: true);
        var frame = UiBuilder.Box("Frame", card, new Vector2(0.5f, 1f), new Vector2(0f, -475f), new Vector2(880f));
        UiBuilder.Image(frame, ShellArt.Card(ShellPalette.Paper, null, radius: 36f, stroke: 0.01f));
        var picture = UiBuilder.Image(UiBuilder.Stretch("Picture", frame, 10f), null);
        picture.PreserveAspect = true;
        var caption = ShellUi.Label(UiBuilder.Box("Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -965f), new Vector2(900f, 60f)), "", 38f,
            color: ShellPalette.InkSoft);

        // One row high enough that a toast near the bottom of the screen never covers it.
        var replay = Action(card, "Replay", ReplayCaption, ShellPalette.Sky, ShellPalette.SkyDeep, -300f);
        var savePicture = Action(card, "SavePicture", SavePictureCaption, ShellPalette.Leaf, ShellPalette.LeafDeep, 0f);
        var saveAnimation = Action(card, "SaveAnimation", SaveAnimationCaption, ShellPalette.Gold, ShellPalette.GoldDeep, 300f);

        var where = ShellUi.Label(UiBuilder.Box("Where", card, new Vector2(0.5f, 1f), new Vector2(0f, -1235f), new Vector2(860f, 110f)), "", 32f,
            color: ShellPalette.InkSoft);

        var view = card.GameObject.AddComponent<PictureView>();
        // Bind has to run before Open, which writes to the caption and folder labels without a
        // null check.
        view.Bind(picture, caption, where, replay, savePicture, saveAnimation);
        card.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Buttons 285 wide with centres 300 apart leave gaps of 15.
    /// </summary>
    private static Button Action(RectTransform card, string name, string caption, Color face, Color lip, float x) =>
        ShellUi.CandyButton(card, name, caption, face, lip, new Vector2(0.5f, 1f), new Vector2(x, -1090f), new Vector2(285f, 140f), fontSize: 36f);
}
