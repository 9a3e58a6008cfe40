using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Drawsmith.Tests.Keeping;

/// <summary>Kept pictures made without playing: one stage-3 picture filed by the gallery, copied under later dates.</summary>
internal static class GalleryFixture
{
    public static readonly DateTime First = new(2026, 3, 1, 9, 30, 0, DateTimeKind.Local);

    /// <summary>A whole stage-3 picture: every line perfect, region i in pattern i mod 6, each region rubbed in a zigzag over its bounds.</summary>
    public static List<StepRecord> Stage3Steps()
    {
        var stage = StageTemplates.ReadDefinition(StageTemplates.PathOf(3))!;
        var steps = stage.Outlines.Select(o => StepRecord.Line(o.Id, true)).ToList();
        steps.AddRange(stage.Regions.Select((r, i) => StepRecord.Region(r.Id, i % r.Patterns.Count, Zigzag(r.Bounds))));
        return steps;
    }

    /// <summary>The gallery in <paramref name="dataFolder"/> with <paramref name="count"/> pictures, a minute apart, the first one the oldest.</summary>
    public static Gallery Fill(string dataFolder, int count)
    {
        var folder = Path.Combine(dataFolder, Gallery.FolderName);
        var gallery = new Gallery(folder);
        if (count == 0) return gallery;
        var first = gallery.Add(3, 3, Stage3Steps(), 75f, First)!;
        var items = new List<GalleryItem> { new(first.Id, 3, 3, First) };
        var json = File.ReadAllText(Path.Combine(folder, first.Id + ".json"));
        for (var i = 1; i < count; i++)
        {
            var when = First.AddMinutes(i);
            var id = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-001";
            File.WriteAllText(Path.Combine(folder, id + ".json"), json.Replace(first.Id, id, StringComparison.Ordinal));
            File.Copy(gallery.ThumbnailPath(first.Id), gallery.ThumbnailPath(id));
            items.Add(new GalleryItem(id, 3, 3, when));
        }
        File.WriteAllBytes(Path.Combine(folder, Gallery.IndexName), JsonSerializer.SerializeToUtf8Bytes(items, new JsonSerializerOptions(JsonSerializerDefaults.Web)));
        return new Gallery(folder);
    }

    private static List<Vector2> Zigzag(Easel.Rect b)
    {
        var points = new List<Vector2>();
        for (var row = 0; row <= 8; row++)
        for (var col = 0; col <= 8; col++)
            points.Add(new Vector2(b.XMin + b.Width * (row % 2 == 0 ? col : 8 - col) / 8f, b.YMin + b.Height * row / 8f));
        return points;
    }
}
