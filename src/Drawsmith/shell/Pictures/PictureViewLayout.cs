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
        var card = ShellUi.Stretch("Opened", panel);
        card.OffsetMin = new Vector2(24f, 30f);
        card.OffsetMax = new Vector2(-24f, -165f);
        ShellUi.Picture(card, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 48f, stroke: 8f, lipHeight: 14f), raycast: true);
        var frame = ShellUi.Box("Frame", card, new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(900f));
        ShellUi.Picture(frame, ShellArt.Card(ShellPalette.Paper, null, radius: 36f, stroke: 0.01f));
        var picture = ShellUi.Picture(ShellUi.Stretch("Picture", frame, 10f), null);
        picture.PreserveAspect = true;
        var caption = ShellUi.Label(ShellUi.Box("Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -990f), new Vector2(900f, 60f)), "", 38f,
            color: ShellPalette.InkSoft);

        var replay = ShellUi.CandyButton(card, "Replay", ReplayCaption, ShellPalette.Sky, ShellPalette.SkyDeep, new Vector2(0.5f, 0f), new Vector2(0f, 290f),
            new Vector2(600f, 130f), fontSize: 54f);
        var savePicture = ShellUi.CandyButton(card, "SavePicture", SavePictureCaption, ShellPalette.Leaf, ShellPalette.LeafDeep, new Vector2(0.5f, 0f),
            new Vector2(-225f, 120f), new Vector2(430f, 130f), fontSize: 40f);
        var saveAnimation = ShellUi.CandyButton(card, "SaveAnimation", SaveAnimationCaption, ShellPalette.Gold, ShellPalette.GoldDeep, new Vector2(0.5f, 0f),
            new Vector2(225f, 120f), new Vector2(430f, 130f), fontSize: 40f);

        var view = card.GameObject.AddComponent<PictureView>();
        view.Bind(picture, caption, replay, savePicture, saveAnimation);
        card.GameObject.SetActive(false);
        return view;
    }
}
