/*
 * Builds one reusable card and swaps the picture it shows. PictureGrid makes a pool of these
 * through Build, calls Bind when the first visible row changes, and later calls SetThumbnail for
 * cells whose HasThumbnail is still false. Build must come first, since Bind and SetThumbnail use
 * the widgets it stores.
 */
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>One cell of the pictures grid: a card with the thumbnail, the stage and the date; rebound as the grid scrolls.</summary>
public sealed class PictureCell : Component
{
    /// <summary>Shown where a thumbnail is missing or cannot be read.</summary>
    public static Sprite NoThumbnail => ShellArt.Card(ShellPalette.Well, null, radius: 30f, stroke: 0.01f);

    private Image? _thumbnail;
    private Text? _title;
    private Text? _date;

    /// <summary>
    /// Null while the cell is unused; the grid's tap handler and thumbnail loader both skip such a
    /// cell.
    /// </summary>
    public GalleryItem? Item { get; private set; }
    public bool HasThumbnail { get; private set; }

    public static PictureCell Build(RectTransform content, Vector2 size, Action<PictureCell> onTap)
    {
        var rt = UiBuilder.Box("Picture", content, new Vector2(0.5f, 1f), Vector2.Zero, size);
        var card = UiBuilder.Image(rt, ShellArt.Card(ShellPalette.Card, ShellPalette.CardShade, radius: 36f, stroke: 7f, lipHeight: 12f), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.96f;
        rt.GameObject.AddComponent<ButtonAudio>();
        var cell = rt.GameObject.AddComponent<PictureCell>();
        // The listener captures the cell, not an item, so a tap reports whatever is bound at that
        // moment and rebinding needs no new listener.
        button.OnClick.AddListener(() => onTap(cell));
        var thumb = UiBuilder.Box("Thumbnail", rt, new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(236f));
        cell._thumbnail = UiBuilder.Image(thumb, NoThumbnail);
        cell._thumbnail.PreserveAspect = true;
        cell._title = ShellUi.Label(UiBuilder.Box("Title", rt, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(260f, 46f)), "", 38f, bold: true,
            color: ShellPalette.Ink, heading: true);
        cell._date = ShellUi.Label(UiBuilder.Box("Date", rt, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(260f, 34f)), "", 28f, color: ShellPalette.InkSoft);
        rt.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>Shows <paramref name="item"/> at <paramref name="at"/> (hidden for none), with its thumbnail when it is already read.</summary>
    public void Bind(GalleryItem? item, Vector2 at, Sprite? thumbnail)
    {
        GameObject.SetActive(item is not null);
        // The same instance only moves and keeps its current sprite, so the thumbnail argument is
        // ignored here. This happens when the grid lists the same items again.
        if (ReferenceEquals(item, Item) && item is not null) { ((RectTransform)Transform).AnchoredPosition = at; return; }
        Item = item;
        if (item is null) return;
        ((RectTransform)Transform).AnchoredPosition = at;
        var (title, date) = PictureGrid.Caption(item);
        _title!.Content = title;
        _date!.Content = date;
        // False leaves the placeholder up and marks the cell for the grid's loader in a later
        // frame.
        HasThumbnail = thumbnail is not null;
        _thumbnail!.Sprite = thumbnail ?? NoThumbnail;
    }

    public void SetThumbnail(Sprite sprite)
    {
        // Set even when the grid passes the placeholder for an unreadable file, which stops it
        // from trying this cell again every frame.
        HasThumbnail = true;
        _thumbnail!.Sprite = sprite;
    }
}
