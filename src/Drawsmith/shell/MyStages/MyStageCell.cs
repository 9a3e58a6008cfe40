/*
 * Builds one grid cell for a stage the player imported and later fills in its picture. The page
 * calls Build for each listed id, which reads the stage file for its title and wires the buttons
 * back to the page. Drawing is a separate step that the page runs one cell per frame, so a cell
 * exists for a while without a picture. Both steps look the file up by id and tolerate its
 * absence.
 */
using System.Numerics;
using System.Xml.Linq;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>One own stage on "MyStages": its picture as the finished drawing, its name, Play and Delete.</summary>
public sealed class MyStageCell : Component
{
    /// <summary>Pixels of a thumbnail's side.</summary>
    public const int ThumbnailSize = 360;

    private Image? _picture;

    public string Id { get; private set; } = "";
    public string Title { get; private set; } = "";
    public Button? PlayButton { get; private set; }
    public Button? DeleteButton { get; private set; }

    public static MyStageCell Build(RectTransform grid, string id, MyStagesPage screen)
    {
        var rt = UiBuilder.Box(id, grid, new Vector2(0.5f), Vector2.Zero, MyStagesLayout.CellSize);
        UiBuilder.Image(rt, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 36f, stroke: 7f, lipHeight: 12f), raycast: true);
        var cell = rt.GameObject.AddComponent<MyStageCell>();
        cell.Id = id;
        cell.Title = TitleOf(id);

        var picture = UiBuilder.Box("Picture", rt, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(340f));
        // Transparent until DrawThumbnail succeeds, so a missing or unreadable drawing leaves the
        // card bare there.
        cell._picture = UiBuilder.Image(picture, null, Color.Clear);
        cell._picture.PreserveAspect = true;
        var name = UiBuilder.Box("Name", rt, new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(390f, 56f));
        var label = ShellUi.Label(name, cell.Title, 40f, TextAnchor.MiddleCenter, bold: true, heading: true);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 24f;
        label.ResizeTextMaxSize = 40f;

        // Play spans x -175 to 75 and Delete 90 to 190 from the cell's centre, leaving a gap of
        // 15.
        cell.PlayButton = ShellUi.CandyButton(rt, "PlayButton", "PLAY", ShellPalette.Coral, ShellPalette.CoralDeep,
            new Vector2(0.5f, 0f), new Vector2(-50f, 80f), new Vector2(250f, 110f), fontSize: 48f);
        cell.PlayButton.OnClick.AddListener(() => screen.OnClickPlay(id));
        cell.DeleteButton = ShellUi.RoundButton(rt, "DeleteButton", ShellIcons.Close, ShellPalette.Stone, ShellPalette.StoneDeep,
            new Vector2(0.5f, 0f), new Vector2(140f, 80f), 100f);
        cell.DeleteButton.OnClick.AddListener(() => screen.OnClickDelete(id, cell.Title));
        return cell;
    }

    /// <summary>Draws the stage's document as the picture (its regions in their first colours under the lines).</summary>
    public void DrawThumbnail()
    {
        // Each failure returns silently and keeps the picture as it was.
        if (_picture is null || OwnStages.FileOf(Engine.Current.Data, Id) is not { } file) return;
        var xml = SvgSafety.Read(file, out _);
        if (xml is null) return;
        // The rasterizer gets the document SvgSafety returned, written back to text without added
        // indentation, not the file's own text.
        using var svg = SvgRasterizer.Parse(xml.ToString(SaveOptions.DisableFormatting), file);
        if (svg?.Render(ThumbnailSize, ThumbnailSize) is not { } image) return;
        _picture.Sprite = Sprite.FromImage(image, "own-" + Id);
        _picture.Color = Color.White;
    }

    public bool HasThumbnail => _picture?.Sprite is not null;

    private static string TitleOf(string id)
    {
        if (OwnStages.FileOf(Engine.Current.Data, id) is not { } file) return id;
        // Matching the local name finds the title whatever its namespace, but only directly under
        // the root; the first one counts, and if it is blank the id is shown.
        var title = SvgSafety.Read(file, out _)?.Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "title")?.Value;
        return string.IsNullOrWhiteSpace(title) ? id : title;
    }
}
