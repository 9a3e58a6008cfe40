using System.Globalization;
using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// The scrolling grid of kept pictures, newest first. Only the rows in view have cells: a small pool is
/// bound to the items under the viewport as it scrolls, and thumbnails are read from disk as their cells
/// come into view (a few a frame), so a gallery of hundreds opens and scrolls as fast as one of ten.
/// </summary>
public sealed class PictureGrid : Component
{
    public const int Columns = 3;
    public static readonly Vector2 CellSize = new(290f, 350f);
    public const float Spacing = 26f;
    public const float Padding = 20f;
    public const int ThumbnailsPerFrame = 4;
    private const int KeptThumbnails = 60;

    private readonly List<PictureCell> _pool = [];
    private readonly Dictionary<string, Sprite> _thumbnails = new(StringComparer.Ordinal);
    private IReadOnlyList<GalleryItem> _items = [];
    private Gallery? _gallery;
    private int _firstRow = -1;

    public RectTransform? Viewport { get; set; }
    public RectTransform? Content { get; set; }
    public ScrollRect? Scroll { get; set; }
    public GameObject? Empty { get; set; }

    /// <summary>Opens a picture when its cell is tapped.</summary>
    public Action<GalleryItem>? onOpen;

    public IReadOnlyList<GalleryItem> Items => _items;

    /// <summary>Cells made so far (the pool, never one per item).</summary>
    public IReadOnlyList<PictureCell> Cells => _pool;

    /// <summary>Thumbnails read so far and still kept.</summary>
    public int ThumbnailsLoaded => _thumbnails.Count;

    private static float RowHeight => CellSize.Y + Spacing;

    /// <summary>Lists <paramref name="gallery"/>'s pictures (none without a gallery): the empty state when there are none.</summary>
    public void Show(Gallery? gallery)
    {
        _gallery = gallery;
        _items = gallery?.Items ?? [];
        Empty?.SetActive(_items.Count == 0);
        if (Content is null) return;
        var rows = (_items.Count + Columns - 1) / Columns;
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, rows == 0 ? 0f : 2f * Padding + rows * RowHeight - Spacing);
        Content.AnchoredPosition = Vector2.Zero;
        _firstRow = -1;
        Bind();
    }

    protected override void LateUpdate()
    {
        Bind();
        LoadThumbnails();
    }

    protected override void OnDestroy()
    {
        foreach (var sprite in _thumbnails.Values) sprite.Texture.Release();
        _thumbnails.Clear();
    }

    /// <summary>Binds the pool to the rows under the viewport (growing it to fill the view once).</summary>
    private void Bind()
    {
        if (Content is null || Viewport is null) return;
        var viewHeight = Viewport.Rect.Height;
        var first = Math.Max(0, (int)MathF.Floor((Content.AnchoredPosition.Y - Padding) / RowHeight));
        var rowsInView = (int)MathF.Ceiling(viewHeight / RowHeight) + 1;
        var wanted = rowsInView * Columns;
        while (_pool.Count < wanted) _pool.Add(PictureCell.Build(Content, CellSize, cell => { if (cell.Item is { } item) onOpen?.Invoke(item); }));
        if (first == _firstRow) return;
        _firstRow = first;
        for (var i = 0; i < _pool.Count; i++)
        {
            var index = first * Columns + i;
            var cell = _pool[i];
            if (index >= _items.Count) { cell.Bind(null, default, null); continue; }
            var row = index / Columns;
            var column = index % Columns;
            var x = (column - (Columns - 1) / 2f) * (CellSize.X + Spacing);
            var y = -Padding - row * RowHeight - CellSize.Y / 2f;
            cell.Bind(_items[index], new Vector2(x, y), _thumbnails.GetValueOrDefault(_items[index].Id));
        }
    }

    private void LoadThumbnails()
    {
        if (_gallery is null) return;
        var loaded = 0;
        foreach (var cell in _pool)
        {
            if (loaded >= ThumbnailsPerFrame) break;
            if (cell.Item is not { } item || cell.HasThumbnail) continue;
            if (!_thumbnails.TryGetValue(item.Id, out var sprite))
            {
                var image = File.Exists(_gallery.ThumbnailPath(item.Id)) ? PngFile.Read(_gallery.ThumbnailPath(item.Id)) : null;
                sprite = image is null ? PictureCell.NoThumbnail : Sprite.FromImage(image, "Thumbnail_" + item.Id);
                _thumbnails[item.Id] = sprite;
                loaded++;
            }
            cell.SetThumbnail(sprite);
        }
        if (_thumbnails.Count > KeptThumbnails) Forget();
    }

    // Thumbnails of cells no longer bound are let go.
    private void Forget()
    {
        var bound = _pool.Select(c => c.Item?.Id).OfType<string>().ToHashSet(StringComparer.Ordinal);
        foreach (var id in _thumbnails.Keys.Where(id => !bound.Contains(id)).ToList())
        {
            if (!ReferenceEquals(_thumbnails[id], PictureCell.NoThumbnail)) _thumbnails[id].Texture.Release();
            _thumbnails.Remove(id);
        }
    }

    /// <summary>"Stage 3" (or "My stage") and "31 Dec 2026" for a cell's caption.</summary>
    public static (string Title, string Date) Caption(GalleryItem item) =>
        (StageName(item.Stage, item.Own), item.Finished.ToString("d MMM yyyy", CultureInfo.InvariantCulture));

    /// <summary>How a picture names its stage: "Stage 3", or "My stage" for one of the player's own.</summary>
    public static string StageName(int stage, string? own) => own is null ? string.Format(CultureInfo.InvariantCulture, "Stage {0}", stage) : "My stage";
}
