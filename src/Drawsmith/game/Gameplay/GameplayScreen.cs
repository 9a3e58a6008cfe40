using System.Numerics;
using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The screen "Gameplay": its world (camera, scratch manager, dotted guide, pencil, praise, confetti) and its
/// interface (<see cref="GameplayController"/>'s layout), registered as a scene built in code.
/// </summary>
public static partial class GameplayScreen
{
    public static readonly Color Background = Color.FromBytes(0xF3, 0xE6, 0xD0);
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x2F, 0x27);
    public static readonly Color GuideColor = Color.FromBytes(0x4A, 0x2F, 0x27, 0x8C);

    /// <summary>Paint pixels of the dotted guide's surface, 100 a world unit: it covers the whole canvas of any stage.</summary>
    private const int GuidePixels = 1200;

    /// <summary>Side of the guide's flat-coloured texture: its colour needs no more pixels than this.</summary>
    private const int GuideTexels = 4;

    /// <summary>Registers the screen (and the stage and pencil loaders it needs) with the engine.</summary>
    public static void Register(Engine engine)
    {
        StageTemplates.Register(engine);
        engine.Scenes.Register(GameplayController.GAMEPLAY_SCENE_NAME, _ => Build());
        // In the window the screen's largest pictures and the pencil are drawn on workers while the transition
        // to it plays, and the title table the first win reads is made ready to read.
        engine.Scenes.Prepare(GameplayController.GAMEPLAY_SCENE_NAME, () => engine.PreparesInBackground
            ? Task.WhenAll(PraiseDisplay.DrawAhead(engine), EquippedPaper.DrawAhead(engine),
                PencilLookAhead.DrawAhead(engine, User.GetEquipItem(ItemType.Pencil)), UserTitle.ReadAhead())
            : null);
    }

    private static void Build()
    {
        var root = new GameObject(GameplayController.GAMEPLAY_SCENE_NAME);
        var controller = root.AddComponent<GameplayController>();

        var cam = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = Const.DefaultCamSize;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.BackgroundColor = Background;
        controller.Camera = cam;
        // The whole picture stays in view across a tall screen; a wide one shows more at the sides.
        var fit = cam.AddComponent<CameraResolutionAdaptDevices>();
        fit.cam = cam;
        fit.fixedWidth = true;
        fit.keepStandardHeight = true;
        fit.standardOrthographicSize = Const.DefaultCamSize;
        fit.landscapeHeight = GameplayLandscape.PictureHeight;
        fit.landscapeFullAspect = GameplayLandscape.FullAspect;

        if (GameObject.FindObjectOfType<ScratchCardManager>() is null) new GameObject(nameof(ScratchCardManager), root.Transform).AddComponent<ScratchCardManager>();

        var followPath = new GameObject("FollowPath", root.Transform).AddComponent<PencilFollowPath>();
        followPath.DotPath = DotGuide(root.Transform);
        followPath.PencilSize = 0.5f;
        var followFinger = new GameObject("FollowFinger", root.Transform).AddComponent<PencilFollowFinger>();
        var pencil = new GameObject("Pencil", root.Transform).AddComponent<PencilControl>();
        pencil.Controller = controller;
        pencil.FollowPath = followPath;
        pencil.FollowFinger = followFinger;
        pencil.Transform.Position = new Vector3(7f, -9f, 0f);
        pencil.Show(false);

        var lineDebug = new GameObject("LevelBound", root.Transform).AddComponent<LineRenderer>();
        lineDebug.StartWidth = lineDebug.EndWidth = 0.04f;
        lineDebug.StartColor = lineDebug.EndColor = new Color(1f, 0f, 0.4f, 0.6f);

        controller.BindWorld(followPath, followFinger, PraiseDisplay.Create(root.Transform), Confetti(root.Transform), followPath.DotPath, lineDebug);
        BuildInterface(root.Transform, controller);
    }

    /// <summary>A dot-step card over the canvas, in the guide's colour, that shows only where dots are stamped.</summary>
    private static DotsLinePath DotGuide(Transform parent)
    {
        var go = new GameObject("DotLine", parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        var image = new CpuImage(GuideTexels, GuideTexels);
        image.Fill(GuideColor);
        renderer.Sprite = Sprite.FromImage(image, "DotLine", StageGeometry.UnitsPerWorld * GuideTexels / GuidePixels);
        renderer.SortingLayerName = GameplayArt.MarkerLayer;
        // Until the card draws it through its empty mask the guide shows nothing; drawn plain it would be
        // uploaded, let go and read back from the device for the card's copy.
        renderer.Enabled = false;
        var card = go.AddComponent<ScratchCard>();
        card.MaskTexture = renderer;
        card.MaskPixels = (GuidePixels, GuidePixels);
        card.Step = BrushStep.Dot;
        card.Mode = BrushMode.Brush;
        card.onInitialize += () => renderer.Enabled = true;
        var dots = go.AddComponent<DotsLinePath>();
        dots.ScratchCard = card;
        return dots;
    }

    private static GameObject? Confetti(Transform parent)
    {
        if (Resources.Load<ParticleEffect>("Effects/Confetti") is not { } effect) return null;
        var system = ParticleSystem.Create(effect, parent, "Confetti");
        system.SortingLayerName = GameplayArt.PencilLayer;
        system.SortingOrder = 200;
        system.Transform.Position = new Vector3(0f, Const.DefaultCamSize + 1.5f, 0f);
        system.GameObject.SetActive(false);
        return system.GameObject;
    }
}
