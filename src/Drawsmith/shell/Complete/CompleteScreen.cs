/*
 * Builds the completion popup's objects in code and hands the ones that change later to
 * CompleteController through its public fields. Register ties Build to the popup's scene name;
 * Build lays the backdrop and pattern first, then fills the safe area through the card, button and
 * effect helpers. The controller's Start routine then picks the reward item, grows its picture and
 * reveals the buttons, and a picture, label or button left unset here is skipped there without an
 * error. User.StageId must already stand one past the stage won when Build runs.
 */
using System.Numerics;
using Easel;
using Easel.Animation;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The layout of "Complete": a scrolling pattern over the whole screen, the cheer ribbon, a card with the
/// reward item filling up and its percentage, the player's title filling by the stage won, and the
/// buttons, each hidden until the completion routine brings it in.
/// </summary>
public static class CompleteScreen
{
    public const string Cheer = "WELL DONE!";
    /// <summary>
    /// Matches the width and height of TileSvg, and both the starting UvRect and RepeatToSize work
    /// from it, so change them together.
    /// </summary>
    public const float TileSize = 240f;

    /// <summary>
    /// The small circles centred on the borders come in opposite pairs, at x 0 and 240 and at y 0
    /// and 240. Each tile shows half of each, and neighbouring tiles complete them, so moving one
    /// alone leaves a visible seam.
    /// </summary>
    private const string TileSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="240" height="240" viewBox="0 0 240 240">
          <g fill="#FFFFFF">
            <path d="M60 30 L68 50 L90 52 L73 66 L78 88 L60 76 L42 88 L47 66 L30 52 L52 50 Z" opacity="0.55"/>
            <path d="M180 150 L188 170 L210 172 L193 186 L198 208 L180 196 L162 208 L167 186 L150 172 L172 170 Z" opacity="0.55"/>
            <circle cx="180" cy="60" r="10" opacity="0.5"/>
            <circle cx="60" cy="180" r="10" opacity="0.5"/>
            <circle cx="120" cy="120" r="6" opacity="0.45"/>
            <circle cx="0" cy="120" r="6" opacity="0.45"/><circle cx="240" cy="120" r="6" opacity="0.45"/>
            <circle cx="120" cy="0" r="6" opacity="0.45"/><circle cx="120" cy="240" r="6" opacity="0.45"/>
          </g>
        </svg>
        """;

    public static void Register(Engine engine) => engine.Scenes.Register(CompleteController.COMPLETE_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<CompleteController>(CompleteController.COMPLETE_SCENE_NAME, out var complete);
        var all = UiBuilder.Stretch("Content", screen.CanvasRect);
        // Puts the content before its siblings on the canvas, so whatever else the shell screen
        // placed there draws above it.
        all.SetAsFirstSibling();
        // The controller gets this fade as its Animation. Content has to be parented under this
        // object to fade with it, which is why the safe area is moved here too.
        var fade = all.GameObject.AddComponent<SceneDefaultAnimation>();
        fade.Type = SceneDefaultAnimation.AnimationType.Fade;
        complete.Animation = fade;
        UiBuilder.Image(UiBuilder.Stretch("Backdrop", all), null, ShellPalette.Gold, raycast: true);
        complete._bgPattern = Pattern(all);

        // The content fades in and out as one, above its backdrop.
        screen.Safe.SetParent(all, false);
        var area = screen.Safe;
        // The order of this array matters: the controller takes the first item whose range holds
        // the stage won, and falls back to the last item when none does.
        complete._allItems = ItemLists.Items(ItemLists.Load()._allItems).ToArray();
        var ribbon = UiBuilder.Box("Cheer", area, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 170f));
        UiBuilder.Image(ribbon, ShellArt.Button(ShellPalette.Berry, ShellPalette.CoralDeep));
        var cheer = UiBuilder.Stretch("Title", ribbon);
        cheer.OffsetMin = new Vector2(30f, 24f);
        cheer.OffsetMax = new Vector2(-30f, -8f);
        ShellUi.ShadowLabel(cheer, Cheer, 84f, ShellPalette.White, ShellPalette.CoralDeep, drop: 7f);
        var level = UiBuilder.Box("Level", area, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(800f, 80f));
        // The stage counter has already moved on to the next stage, hence the minus one: a StageId
        // of 8 reads "Level 7 complete". The text is set once and does not follow later changes.
        ShellUi.Label(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0} complete", User.StageId - 1), 50f,
            bold: true, color: ShellPalette.Ink, heading: true);

        ItemCard(area, complete);
        TitleCard(area);
        Buttons(area, complete);
        PicturesButton.Build(area, new Vector2(1f, 1f), new Vector2(-90f, -150f));
        Effects(area, complete);
    }

    /// <summary>A repeating pattern over the whole screen that the controller scrolls.</summary>
    private static RawImage Pattern(RectTransform parent)
    {
        var rt = UiBuilder.Stretch("Pattern", parent);
        var raw = rt.GameObject.AddComponent<RawImage>();
        raw.Texture = ShellArt.Repeating("complete-tile", TileSvg);
        raw.Color = new Easel.Color(1f, 1f, 1f, 0.6f);
        raw.RaycastTarget = false;
        // One UV unit is one tile, so the 1080 by 1920 reference shows 4.5 by 8 tiles. The
        // controller moves only the rectangle's X and Y, by 0.05 a second at its default speed,
        // which is one whole tile every 20 seconds.
        raw.UvRect = new Rect(0f, 0f, 1080f / TileSize, 1920f / TileSize);
        rt.GameObject.AddComponent<RepeatToSize>().tile = TileSize;
        return raw;
    }

    /// <summary>
    /// Hung from the top edge, while the title card and the buttons are measured from the bottom,
    /// so the gap between them grows or shrinks with the height of the safe area.
    /// </summary>
    private static void ItemCard(RectTransform area, CompleteController complete)
    {
        var card = UiBuilder.Box("ItemCard", area, new Vector2(0.5f, 1f), new Vector2(0f, -800f), new Vector2(680f, 880f));
        UiBuilder.Image(card, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 56f, stroke: 9f, lipHeight: 18f));
        var caption = UiBuilder.Box("Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 80f));
        ShellUi.Label(caption, "NEXT REWARD", 48f, bold: true, color: ShellPalette.InkSoft, heading: true);

        var item = UiBuilder.Box("Item", card, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(400f, 600f));
        complete._pencilAnim = item.GameObject.AddComponent<ClipPlayer>();
        RewardAnimations.AddTo(complete._pencilAnim);
        // The pictures are drawn for a whole screen; on the card they stand a little smaller.
        var picture = UiBuilder.Box("Picture", item, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 600f));
        // Scaling the parent shrinks both pictures alike and survives the controller's
        // SetNativeSize, which resizes only the images: a 400 by 600 sprite shows at 312 by 468.
        picture.LocalScale = new Vector3(0.78f);
        // The shadow is created first so that the progress picture, its later sibling, covers it
        // from the bottom up.
        complete._pencilShadow = Centred(picture, "Shadow");
        complete._pencilProgress = Centred(picture, "Progress");
        // FillAmount works only on a filled image. The controller drives it from 0 to 1: for an
        // item covering stages 5 to 9, winning stage 7 grows the fill from 0.4 to 0.6.
        complete._pencilProgress.Type = ImageType.Filled;
        complete._pencilProgress.FillMethod = FillMethod.Vertical;
        complete._pencilProgress.FillOrigin = (int)OriginVertical.Bottom;
        complete._pencilProgress.FillAmount = 0f;

        var percent = UiBuilder.Box("Percent", card, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 110f));
        var (label, shadow) = ShellUi.ShadowLabel(percent, "0%", 92f, ShellPalette.Gold, ShellPalette.GoldDeep, drop: 6f);
        complete._textProgress = label;
        // The controller writes the percentage to the label alone; the link lets the shadow follow
        // instead of staying at "0%".
        ShadowCopy.Link(label, shadow);
    }

    /// <summary>A picture kept centred in its place whatever its native size.</summary>
    private static Image Centred(RectTransform parent, string name)
    {
        // The size of 10 is only a start, replaced by the sprite's native size when the controller
        // sets the picture. The centred pivot keeps the picture in place through that change.
        var rt = UiBuilder.Box(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        rt.Pivot = new Vector2(0.5f);
        var image = UiBuilder.Image(rt, null);
        image.PreserveAspect = true;
        return image;
    }

    private static void TitleCard(RectTransform area)
    {
        var card = UiBuilder.Box("PlayerTitle", area, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(880f, 190f));
        UiBuilder.Image(card, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 40f, stroke: 7f, lipHeight: 10f));
        TitleDisplay.Build(card, "Title", new Vector2(0.5f), new Vector2(0f, 4f), 800f, UserTitle.AvatarSize.Small, animated: true);
    }

    private static void Buttons(RectTransform area, CompleteController complete)
    {
        var wide = new Vector2(600f, 180f);
        // Next, Get and Free share one position because the completion routine reveals just one of
        // them: Next while the item is incomplete or everything is unlocked, Free for the free
        // item, Get for any other finished item.
        complete._nextGo = Holder(area, "Next", new Vector2(0f, 330f), wide, holder =>
            MainButton(ShellUi.CandyButton(holder, "NextButton", "NEXT", ShellPalette.Leaf, ShellPalette.LeafDeep, new Vector2(0.5f), Vector2.Zero, wide, fontSize: 72f))
                .OnClick.AddListener(complete.OnClickNext));
        complete._getGo = Holder(area, "Get", new Vector2(0f, 330f), wide, holder =>
            MainButton(ShellUi.CandyButton(holder, "GetButton", "GET IT", ShellPalette.Gold, ShellPalette.GoldDeep, new Vector2(0.5f), Vector2.Zero, wide, ShellIcons.Video, 68f))
                .OnClick.AddListener(complete.GetReward));
        complete._freeGo = Holder(area, "Free", new Vector2(0f, 330f), wide, holder =>
            MainButton(ShellUi.CandyButton(holder, "FreeButton", "CLAIM", ShellPalette.Leaf, ShellPalette.LeafDeep, new Vector2(0.5f), Vector2.Zero, wide, fontSize: 72f))
                .OnClick.AddListener(complete.OnClickFree));
        var small = new Vector2(380f, 110f);
        complete._loseItGo = Holder(area, "LoseIt", new Vector2(0f, 170f), small, holder =>
        {
            // Not wrapped in MainButton, because it appears while Get is still showing, two
            // seconds after it; Enter stays with Get.
            var button = ShellUi.CandyButton(holder, "LoseItButton", "No, thanks", ShellPalette.Stone, ShellPalette.StoneDeep, new Vector2(0.5f), Vector2.Zero, small, fontSize: 44f);
            button.OnClick.AddListener(complete.OnClickLoseIt);
        });
    }

    /// <summary>A hidden holder the reveal scales, with the button inside it (which keeps its own press feedback).</summary>
    /// <summary>The screen's main button answers Enter too; only the one shown can.</summary>
    private static Button MainButton(Button button)
    {
        KeyShortcut.On(button, Key.Enter);
        return button;
    }

    /// <summary>
    /// The button is built first and the holder switched off last. ButtonReveal later activates the
    /// returned object and drives its scale from zero, so a scale set on the holder here would be
    /// lost.
    /// </summary>
    private static GameObject Holder(RectTransform area, string name, Vector2 at, Vector2 size, Action<RectTransform> fill)
    {
        var holder = UiBuilder.Box(name, area, new Vector2(0.5f, 0f), at, size);
        fill(holder);
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>The celebration sparkles on their own canvas above the screen, waiting for the reward.</summary>
    private static void Effects(RectTransform area, CompleteController complete)
    {
        var effects = UiBuilder.Stretch("Effects", area);
        // Sorting order and camera are left to the controller's PlaceEffects, which needs the
        // popup's own canvas order to go one above it.
        complete._effCanvas = effects.GameObject.AddComponent<Canvas>();
        var list = new List<UiParticles>();
        // Without the effect resource the list stays empty, and the controller's loops over it do
        // nothing.
        if (Resources.Load<ParticleEffect>("PaletteEff/Sparkle_Gold") is { } sparkle)
        {
            foreach (var (x, y) in new[] { (-170f, 300f), (170f, 150f), (-140f, -120f), (160f, -260f) })
            {
                // The -800 repeats the item card's offset, so the sparkles must be moved along
                // with the card; the first one lands at y -500.
                var holder = UiBuilder.Box("Sparkle", effects, new Vector2(0.5f, 1f), new Vector2(x, -800f + y), Vector2.Zero);
                var fx = UiParticles.Create(sparkle, holder, "Fx");
                fx.Transform.LocalScale = new System.Numerics.Vector3(1.8f);
                // Stopped and cleared so that nothing sparkles until the controller plays it, once
                // the progress reaches 100 percent.
                fx.System?.Stop(clear: true);
                list.Add(fx);
            }
        }
        complete._reciveFx = list.ToArray();
    }
}
