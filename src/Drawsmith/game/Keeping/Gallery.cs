using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Easel;
using Easel.Device;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Every finished picture, in the folder "gallery" of the data folder: an entry file "{id}.json" and a
/// thumbnail "{id}.png" per picture, and "index.json" listing them oldest first, written atomically. A
/// damaged index is rebuilt from the entry files; an entry that cannot be read is left out with a log line.
/// </summary>
public sealed partial class Gallery
{
    public const string FolderName = "gallery";
    public const string IndexName = "index.json";

    /// <summary>Pixels on the long side of a thumbnail.</summary>
    public const int ThumbnailSide = 256;

    private List<GalleryItem>? _items;

    public Gallery(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The gallery of the running engine, or null when it keeps nothing on disk.</summary>
    public static Gallery? Open() =>
        Engine.IsRunning && !Engine.Current.Options.InMemoryPreferences ? new Gallery(Engine.Current.Data.FileIn(FolderName)) : null;

    /// <summary>The pictures, newest first.</summary>
    public IReadOnlyList<GalleryItem> Items => _items ??= ReadIndex();

    /// <summary>A gallery number (1 = newest) or "last" as an entry, or null when there is no such entry.</summary>
    public GalleryItem? Find(string which)
    {
        if (Items.Count == 0) return null;
        if (string.Equals(which, "last", StringComparison.OrdinalIgnoreCase)) return Items[0];
        return int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= Items.Count ? Items[n - 1] : null;
    }

    /// <summary>Files a finished picture: its entry, its thumbnail, then the index. Null (logged) when the entry could not be written.</summary>
    public GalleryEntry? Add(int stage, int display, List<StepRecord> steps, float playSeconds, DateTime finished, string? own = null)
    {
        var items = Items.ToList();
        var entry = new GalleryEntry { Id = NewId(finished), Stage = stage, Display = display, Own = own, Finished = finished, PlaySeconds = playSeconds, Steps = steps };
        if (!AtomicFile.Write(EntryPath(entry.Id), JsonSerializer.SerializeToUtf8Bytes(entry, PictureProgress.Json))) return null;
        if (PictureArt.For(entry)?.Render(PictureState.Complete(steps), ThumbnailSide) is { } thumbnail) PngFile.Write(thumbnail, ThumbnailPath(entry.Id));
        items.Insert(0, new GalleryItem(entry.Id, stage, display, finished, own));
        _items = items;
        WriteIndex();
        Log.Info($"Picture of stage {stage} kept in the gallery as {entry.Id}");
        return entry;
    }

    /// <summary>The whole entry, or null (logged) when it cannot be read.</summary>
    public GalleryEntry? Read(GalleryItem item)
    {
        if (!IsId(item.Id)) return null;
        try
        {
            var entry = JsonSerializer.Deserialize<GalleryEntry>(File.ReadAllBytes(EntryPath(item.Id)), PictureProgress.Json);
            if (entry is not null && entry.Steps.All(s => s is not null)) return entry;
            Log.Warning($"Gallery entry {item.Id} holds no picture");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException || AtomicFile.IsFileError(e))
        {
            Log.Warning($"Gallery entry {item.Id} cannot be read ({e.Message})");
        }
        return null;
    }

    /// <summary>The thumbnail's file (it may be missing).</summary>
    public string ThumbnailPath(string id) => Path.Combine(Folder, id + ".png");

    private string EntryPath(string id) => Path.Combine(Folder, id + ".json");

    private string IndexPath => Path.Combine(Folder, IndexName);

    /// <summary>True for a name the gallery itself made: it cannot lead outside the folder.</summary>
    public static bool IsId(string? id) => id is not null && IdPattern().IsMatch(id);

    private string NewId(DateTime finished)
    {
        var stamp = finished.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var id = string.Create(CultureInfo.InvariantCulture, $"{stamp}-{n:000}");
            if (!File.Exists(EntryPath(id))) return id;
        }
    }

    private void WriteIndex()
    {
        var oldestFirst = Items.Reverse().ToList();
        AtomicFile.Write(IndexPath, JsonSerializer.SerializeToUtf8Bytes(oldestFirst, PictureProgress.Json));
    }

    private List<GalleryItem> ReadIndex()
    {
        if (!Directory.Exists(Folder)) return [];
        AtomicFile.DropLeftover(IndexPath);
        try
        {
            if (File.Exists(IndexPath)
                && JsonSerializer.Deserialize<List<GalleryItem>>(File.ReadAllBytes(IndexPath), PictureProgress.Json) is { } listed
                && listed.All(i => i is not null && IsId(i.Id)))
            {
                listed.Reverse();
                return listed;
            }
            if (File.Exists(IndexPath)) Log.Warning($"Gallery index {IndexPath} is damaged; it is rebuilt from the entries");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException || AtomicFile.IsFileError(e))
        {
            Log.Warning($"Gallery index {IndexPath} cannot be read ({e.Message}); it is rebuilt from the entries");
        }
        return Rebuild();
    }

    private List<GalleryItem> Rebuild()
    {
        var items = new List<GalleryItem>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (!IsId(id)) continue;
            if (Read(new GalleryItem(id, 0, 0, default)) is { } entry) items.Add(new GalleryItem(id, entry.Stage, entry.Display, entry.Finished, entry.Own));
        }
        items.Reverse();
        _items = items;
        if (items.Count > 0) WriteIndex();
        return items;
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3,6}$")]
    private static partial Regex IdPattern();
}
