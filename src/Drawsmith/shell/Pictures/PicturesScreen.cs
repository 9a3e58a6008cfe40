/*
 * Registers a scene builder under the name PicturesController uses, so that opening that scene
 * runs Build. Build creates the screen and its controller, lays out the card from the ribbon down,
 * and hands the tab strip, grid, stages page and picture view to the controller's properties.
 * PicturesController.OnActive then fills the grid from the gallery, so this code places objects
 * and wires the back button but loads no pictures.
 */
using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The layout of "Pictures": a tall card with the title ribbon, the back button, the tab strip, and the
/// "My pictures" page (the grid, or the empty state); an opened picture covers the page.
/// </summary>
public static class PicturesScreen
{
    public static readonly Vector2 PanelSize = new(1000f, 1680f);
    public const string MyPicturesTab = "My pictures";
    public const string EmptyTitle = "No pictures yet";
    public const string EmptyText = "Finish a picture and it is kept here, to look at again, replay and save.";

    public static void Register(Engine engine) => engine.Scenes.Register(PicturesController.PICTURES_SCENE_NAME, _ => Build());

    private static void Build()
    {
        var screen = ShellScreen.Create<PicturesController>(PicturesController.PICTURES_SCENE_NAME, out var controller);
        var panel = screen.Panel(PanelSize, Navra.View.SceneDefaultAnimation.AnimationType.SlideFromBottom);
        ShellScreen.Ribbon(panel, "MY PICTURES", ShellPalette.Lilac, ShellPalette.LilacDeep, width: 680f, fontSize: 62f);
        var back = ShellUi.RoundButton(panel, "BackButton", ShellIcons.Back, ShellPalette.Sky, ShellPalette.SkyDeep, new Vector2(0f, 1f), new Vector2(20f, -10f), 120f);
        // The same handler as the back key, so a tap first closes an opened picture and only then
        // the screen.
        back.OnClick.AddListener(controller.OnClickBack);

        var strip = UiBuilder.Box("Tabs", panel, new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(900f, PictureTabs.TabSize.Y));
        var tabs = strip.GameObject.AddComponent<PictureTabs>();
        var pages = UiBuilder.Stretch("Pages", panel);
        // Insets from the card's edges: 30 at each side, 40 below, 285 above to clear the ribbon
        // and tab strip. On the 1000 by 1680 card this leaves 940 by 1355 for a page.
        pages.OffsetMin = new Vector2(30f, 40f);
        pages.OffsetMax = new Vector2(-30f, -285f);
        tabs.Pages = pages;
        controller.Tabs = tabs;

        var page = UiBuilder.Stretch("MyPictures", pages);
        // OnActive skips loading the gallery into the grid while this property is null, so it has
        // to be set during the build.
        controller.Grid = Grid(page);
        tabs.AddTab(MyPicturesTab, page.GameObject);
        controller.MyStages = MyStagesLayout.AddTo(tabs, pages);
        // Built last and on the card itself, not inside the pages, so an opened picture lies over
        // the tab strip as well as the page.
        controller.View = PictureViewLayout.Build(panel);
    }

    /// <summary>The page's clipped scrolling viewport with its (virtual) grid, and the empty state.</summary>
    private static PictureGrid Grid(RectTransform page)
    {
        var view = UiBuilder.Stretch("Viewport", page);
        var (scroll, content) = ScrollView.Create(view);

        var grid = view.GameObject.AddComponent<PictureGrid>();
        grid.Viewport = view;
        grid.Content = content;
        grid.Scroll = scroll;
        // The empty state hangs on the page beside the viewport, so it is neither clipped nor
        // scrolled with the grid's content.
        grid.Empty = EmptyState(page).GameObject;
        return grid;
    }

    private static RectTransform EmptyState(RectTransform page)
    {
        var empty = UiBuilder.Centred("Empty", page, new Vector2(0f, 120f), new Vector2(820f, 700f));
        UiBuilder.Image(empty, ShellArt.Card(ShellPalette.Well, null, radius: 48f, stroke: 0.01f));
        UiBuilder.Image(UiBuilder.Box("Icon", empty, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(260f)), Resources.Load<Easel.Rendering.Sprite>("Gameplay/Icon_Pictures"));
        ShellUi.Label(UiBuilder.Box("Title", empty, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(740f, 90f)), EmptyTitle, 62f, bold: true,
            color: ShellPalette.Ink, heading: true);
        var text = ShellUi.Label(UiBuilder.Box("Text", empty, new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(680f, 150f)), EmptyText, 40f,
            color: ShellPalette.InkSoft);
        // Keeps the hint at its set size of 40 instead of letting it be scaled to the box.
        text.ResizeTextForBestFit = false;
        return empty;
    }
}
