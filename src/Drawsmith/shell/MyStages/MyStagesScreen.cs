/*
 * Registers a scene with the engine and builds its widget tree in one pass each time the engine
 * calls the registered lambda. ShellScreen.Create supplies the controller, and Build wires the two
 * buttons to it and stores the status text, the empty text and the grid's content rectangle in its
 * fields. No stage cells are made here: the grid comes back empty, and whatever is parented to it
 * is placed by its layout group.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The layout of "MyStages": a tall card with the title ribbon, the back button, the Import button and a
/// line for what the last import did, then a scrolling two-column grid of the player's own stages.
/// </summary>
public static class MyStagesScreen
{
    public static readonly Vector2 PanelSize = new(1000f, 1680f);
    public static readonly Vector2 CellSize = new(430f, 560f);
    public const string EmptyText = "No stages of your own yet.\nImport a line-art SVG: its lines become yours to trace and its shapes yours to colour.";

    public static void Register(Engine engine) => engine.Scenes.Register(MyStagesController.MY_STAGES_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<MyStagesController>(MyStagesController.MY_STAGES_SCENE_NAME, out var controller);
        var panel = screen.Panel(PanelSize, Navra.View.SceneDefaultAnimation.AnimationType.SlideFromBottom);
        ShellScreen.Ribbon(panel, "MY STAGES", ShellPalette.Lilac, ShellPalette.LilacDeep);
        var back = ShellUi.RoundButton(panel, "BackButton", ShellIcons.Back, ShellPalette.Sky, ShellPalette.SkyDeep,
            new Vector2(0f, 1f), new Vector2(20f, -10f), 120f);
        back.OnClick.AddListener(controller.OnClickBack);

        var import = ShellUi.CandyButton(panel, "ImportButton", "IMPORT", ShellPalette.Leaf, ShellPalette.LeafDeep,
            new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(520f, 150f));
        import.OnClick.AddListener(controller.OnClickImport);
        var status = ShellUi.Box("Status", panel, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 60f));
        // The label starts blank and is handed to the controller to fill. Best fit lets a long
        // message shrink from 38 down to 24 to stay inside the 900 by 60 box.
        controller._statusText = ShellUi.Label(status, "", 38f, TextAnchor.MiddleCenter, color: ShellPalette.InkSoft);
        controller._statusText.ResizeTextForBestFit = true;
        controller._statusText.ResizeTextMinSize = 24f;
        controller._statusText.ResizeTextMaxSize = 38f;

        var empty = ShellUi.Box("Empty", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 400f));
        controller._emptyText = ShellUi.Label(empty, EmptyText, 46f, TextAnchor.MiddleCenter, color: ShellPalette.InkSoft);
        controller._emptyText.LineSpacing = 1.2f;
        controller._grid = Grid(panel);
    }

    private static RectTransform Grid(RectTransform panel)
    {
        var view = ShellUi.Stretch("Stages", panel);
        view.OffsetMin = new Vector2(30f, 40f);
        view.OffsetMax = new Vector2(-30f, -380f);
        // The clear picture draws nothing but takes raycasts, so a drag that starts in a gap
        // between cells still has a surface to hit.
        ShellUi.Picture(view, null, Color.Clear, raycast: true);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;

        var content = ShellUi.Box("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Anchored across the top edge with its pivot there, the content keeps its top in place
        // and grows downwards as rows are added. With stretched anchors, a zero SizeDelta.X means
        // exactly the view's width: two cells and their gap take 430 + 40 + 430 = 900 of the 940
        // left by the side insets.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(40f, 36f);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Padding = new RectOffset(0f, 0f, 10f, 30f);
        // The fitter takes the height from the layout group, so nobody sets it by hand. Five
        // stages make three rows: 10 + 3 * 560 + 2 * 36 + 30 = 1792.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        return content;
    }
}
