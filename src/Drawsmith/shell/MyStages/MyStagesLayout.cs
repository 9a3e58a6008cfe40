using System.Numerics;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The layout of the "My stages" page: the Import button and a line for what the last import did, then a
/// scrolling two-column grid of the player's own stages (or the empty state).
/// </summary>
public static class MyStagesLayout
{
    public const string TabCaption = "My stages";
    public static readonly Vector2 CellSize = new(420f, 560f);
    public const string EmptyText = "No stages of your own yet.\nImport a line-art SVG: its lines become yours to trace and its shapes yours to colour.";

    /// <summary>Adds the page to the tabs of "My pictures".</summary>
    public static MyStagesPage AddTo(PictureTabs tabs, RectTransform pages)
    {
        var page = UiBuilder.Stretch("MyStages", pages);
        var controller = page.GameObject.AddComponent<MyStagesPage>();
        var import = ShellUi.CandyButton(page, "ImportButton", "IMPORT", ShellPalette.Leaf, ShellPalette.LeafDeep,
            new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(480f, 140f));
        import.OnClick.AddListener(controller.OnClickImport);
        var status = UiBuilder.Box("Status", page, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(900f, 56f));
        controller._statusText = ShellUi.Label(status, "", 36f, TextAnchor.MiddleCenter, color: ShellPalette.InkSoft);
        controller._statusText.ResizeTextForBestFit = true;
        controller._statusText.ResizeTextMinSize = 24f;
        controller._statusText.ResizeTextMaxSize = 36f;

        var empty = UiBuilder.Box("Empty", page, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(820f, 400f));
        controller._emptyText = ShellUi.Label(empty, EmptyText, 44f, TextAnchor.MiddleCenter, color: ShellPalette.InkSoft);
        controller._emptyText.LineSpacing = 1.2f;
        controller._grid = Grid(page);
        tabs.AddTab(TabCaption, page.GameObject);
        return controller;
    }

    private static RectTransform Grid(RectTransform page)
    {
        var view = UiBuilder.Stretch("Stages", page);
        view.OffsetMax = new Vector2(0f, -240f);
        return ScrollView.Grid(view, CellSize, new Vector2(36f), 2, new RectOffset(0f, 0f, 10f, 30f));
    }
}
