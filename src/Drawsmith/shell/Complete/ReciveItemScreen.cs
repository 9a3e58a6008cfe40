/*
 * Builds the reward screen's objects and wires them to ReciveItemController. Both item pictures
 * and both claim buttons are created up front, since the offer is not known in Build; the
 * controller's OnActive receives it and shows the picture and button that fit. Its Start later
 * lifts the sparkle canvas above the screen, and the button handlers add the item and close.
 */
using System.Numerics;
using Easel;
using Easel.Animation;
using Easel.Tweening;
using Easel.UI;

namespace Drawsmith;

/// <summary>The layout of "ReciveItem": a card with the item in a turning burst of light, sparkles, and its buttons.</summary>
public static class ReciveItemScreen
{
    public const string Title = "NEW ITEM!";

    /// <summary>
    /// The view box is centred on 0,0, so the rays start at the middle of the image and turn around
    /// it. Twelve rays stand 30 degrees apart.
    /// </summary>
    private const string RaysSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="600" height="600" viewBox="-300 -300 600 600">
          <defs>
            <radialGradient id="fade"><stop offset="0.2" stop-color="#FFE9A8" stop-opacity="0.95"/><stop offset="1" stop-color="#FFE9A8" stop-opacity="0"/></radialGradient>
          </defs>
          <g fill="url(#fade)">
            <path d="M0 0 L-40 -300 L40 -300 Z"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(30)"/>
            <path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(60)"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(90)"/>
            <path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(120)"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(150)"/>
            <path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(180)"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(210)"/>
            <path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(240)"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(270)"/>
            <path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(300)"/><path d="M0 0 L-40 -300 L40 -300 Z" transform="rotate(330)"/>
            <circle r="150"/>
          </g>
        </svg>
        """;

    public static void Register(Engine engine) => engine.Scenes.Register(ReciveItemController.RECIVEITEM_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<ReciveItemController>(ReciveItemController.RECIVEITEM_SCENE_NAME, out var recive);
        var panel = screen.Panel(new Vector2(900f, 1160f));
        ShellScreen.Ribbon(panel, Title, ShellPalette.Leaf, ShellPalette.LeafDeep);
        var close = ShellUi.RoundButton(panel, "CloseButton", ShellIcons.Close, ShellPalette.Coral, ShellPalette.CoralDeep,
            new Vector2(1f, 1f), new Vector2(-20f, -10f), 120f);
        // Closing this way adds no item; only the two claim buttons lead to that.
        close.OnClick.AddListener(Navra.View.Manager.Close);

        var stage = UiBuilder.Box("Stage", panel, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(600f));
        // Behind the item: a slowly turning burst of light.
        var rays = UiBuilder.Stretch("Rays", stage);
        UiBuilder.Image(rays, ShellArt.FromSvg("recive-rays", RaysSvg));
        // A full turn ends in the pose it began, so the endless loop has no jump, and linear
        // easing keeps the speed even across it. At 30 degrees a second, each ray reaches its
        // neighbour's place every second.
        rays.Transform.DoRotate(-360f, 12f).SetEase(Ease.Linear).SetLoops(-1);
        // The two pictures lie on the same spot; the controller shows the one matching the item's
        // type, or neither when no sprite is found.
        recive._pencilDisplay = Picture(stage, "Pencil");
        recive._textureDisplay = Picture(stage, "Texture");
        // Above it, on a canvas of their own over the screen: the sparkles.
        var light = UiBuilder.Stretch("Light", stage);
        recive._uiCanvas = light.GameObject.AddComponent<Canvas>();
        // The controller searches this object's children for particles to raise to the canvas's
        // sorting order, so the sparkles must be created beneath it.
        recive._lightEffect = light.GameObject;
        if (Resources.Load<ParticleEffect>("PaletteEff/Sparkle_Gold") is { } sparkle)
            UiParticles.Create(sparkle, light, "Sparkles").Transform.LocalScale = new Vector3(3.2f);

        var at = new Vector2(0.5f, 0f);
        var size = new Vector2(600f, 180f);
        // Shares its place with the free button below; the offer's isReward flag switches one on
        // and the other off.
        var reward = ShellUi.CandyButton(panel, "RewardButton", "GET IT", ShellPalette.Gold, ShellPalette.GoldDeep, at, new Vector2(0f, 170f), size, ShellIcons.Video, 68f);
        reward.OnClick.AddListener(recive.OnClickGetReward);
        recive._goReward = reward.GameObject;
        var get = ShellUi.CandyButton(panel, "GetButton", "GET", ShellPalette.Leaf, ShellPalette.LeafDeep, at, new Vector2(0f, 170f), size, fontSize: 72f);
        get.OnClick.AddListener(recive.OnClickGet);
        recive._goGet = get.GameObject;
    }

    private static Image Picture(RectTransform stage, string name)
    {
        var rt = UiBuilder.Box(name, stage, new Vector2(0.5f), Vector2.Zero, new Vector2(560f));
        rt.Pivot = new Vector2(0.5f);
        var image = UiBuilder.Image(rt, null);
        image.PreserveAspect = true;
        // Stays hidden until the controller has a sprite for it, and is then resized from 560 to
        // the sprite's native size.
        rt.GameObject.SetActive(false);
        return image;
    }
}
