using System.Numerics;
using System.Xml.Linq;
using Easel;

namespace Drawsmith.Tests.Import;

/// <summary>Drawings become stages of the bundled format: the lines and regions each one gives, read back by the stage reader.</summary>
public sealed class StageImporterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (ImportResult Result, StageDefinition Stage, XDocument Xml) Import(string fixture)
    {
        var result = StageImporter.Import(ImportFixtures.File(fixture), ImportFixtures.Data(_folder));
        Assert.True(result.Imported, result.Refusal);
        var file = OwnStages.FileOf(ImportFixtures.Data(_folder), result.Id)!;
        var text = File.ReadAllText(file);
        var read = StageSvgReader.Read(text, result.Id!);
        Assert.NotNull(read);
        return (result, read.Value.Definition, XDocument.Parse(text));
    }

    [Theory]
    // A ring too long to trace in one go is cut in two; one region inside it.
    [InlineData("circle.svg", "circle", 2, 1)]
    // Walls, roof, door, two windows and the chimney closed by the roof; the roof polygon's base is its own line.
    [InlineData("house.svg", "house", 7, 6)]
    // Six petals and the heart, a stem and a leaf: the leaf closes an area, the stem does not; the speck is dropped.
    [InlineData("flower.svg", "flower", 9, 8)]
    // Four strokes that do not meet still close the cup; the handle closes on the cup; steam stays open; hairline and speck are dropped.
    [InlineData("sketch-gaps.svg", "sketch-gaps", 7, 2)]
    public void Each_drawing_gives_its_lines_and_regions_as_a_clean_stage(string fixture, string id, int lines, int regions)
    {
        var (result, stage, _) = Import(fixture);

        Assert.Equal(id, result.Id);
        Assert.Equal((lines, regions), (result.Lines, result.Regions));
        Assert.Equal((lines, regions), (stage.Outlines.Count, stage.Regions.Count));
        Assert.Empty(stage.Problems);
        Assert.All(stage.Regions, r => Assert.Equal(6, r.Patterns.Count));
        // No line takes more than a few seconds: tracing runs at 0.8 × 8 world units a second.
        Assert.All(stage.Outlines, o => Assert.InRange(o.Path.Length, StageSvgReader.MinOutlineLength, OutlinePlanner.MaxLength / 100f + 0.05f));
        Assert.All(stage.Outlines, o => Assert.InRange(o.Path.Length / (0.8f * o.Speed), 0f, 3.5f));
    }

    [Fact]
    public void Regions_come_largest_first_and_neighbours_open_their_palettes_with_different_patterns()
    {
        var (_, stage, _) = Import("house.svg");

        // Each region's area from its contours (holes wind the other way), within a pixel's rounding of the order.
        var areas = stage.Regions.Select(r => Area(r.PathData)).ToList();
        for (var i = 1; i < areas.Count; i++) Assert.True(areas[i] <= areas[i - 1] * 1.01f, string.Join(", ", areas));
        // The walls hold the door and both windows: each of those sits inside them and opens with another colour.
        var walls = stage.Regions.Single(r => r.EvenOdd && r.PathData.Split('M').Length > 3);
        var inside = stage.Regions.Where(r => r != walls && Contains(walls.Bounds, r.Bounds)).ToList();
        Assert.True(inside.Count >= 3, $"{inside.Count} regions inside the walls");
        Assert.All(inside, r => Assert.NotEqual(walls.Patterns[0].Definition.Color, r.Patterns[0].Definition.Color));
        var roof = stage.Regions.Single(r => r.Bounds.Center.Y > walls.Bounds.YMax - 0.5f && r.Bounds.Width > 5f);
        Assert.NotEqual(walls.Patterns[0].Definition.Color, roof.Patterns[0].Definition.Color);
    }

    [Fact]
    public void Lines_run_outer_and_large_first_and_each_starts_at_the_end_nearest_the_last_ones_end()
    {
        var (_, stage, _) = Import("house.svg");

        // The roof (the largest shape, reaching the top) comes first; the small details (windows, chimney) last.
        var o = stage.Outlines;
        Assert.Equal(o.Max(l => l.Path.Bounds.YMax), o[0].Path.Bounds.YMax);
        static float Size(Rect b) => b.Size.Length();
        Assert.All(o.TakeLast(2), l => Assert.True(Size(l.Path.Bounds) < Size(o[0].Path.Bounds) / 3f));
        for (var i = 1; i < stage.Outlines.Count; i++)
        {
            var lastEnd = stage.Outlines[i - 1].Path.Points[^1];
            var points = stage.Outlines[i].Path.Points;
            var closed = Vector2.Distance(points[0], points[^1]) < 0.01f;
            // An open line starts at its nearer end; a closed one at its point nearest the last end.
            var best = closed ? points.Min(p => Vector2.Distance(p, lastEnd)) : MathF.Min(Vector2.Distance(points[0], lastEnd), Vector2.Distance(points[^1], lastEnd));
            Assert.InRange(Vector2.Distance(points[0], lastEnd) - best, 0f, 0.05f);
        }
    }

    [Fact]
    public void The_order_text_comes_from_the_title_else_from_the_file_name()
    {
        var (_, circle, circleXml) = Import("circle.svg");
        var (_, gaps, _) = Import("sketch-gaps.svg");

        Assert.Contains("\u201CBig ball\u201D", circle.OrderText);
        Assert.Contains("\u201Csketch gaps\u201D", gaps.OrderText);
        Assert.Equal("Big ball", circleXml.Root!.Elements().First(e => e.Name.LocalName == "title").Value);
    }

    [Fact]
    public void A_second_import_of_the_same_file_gets_its_own_id()
    {
        var first = StageImporter.Import(ImportFixtures.File("circle.svg"), ImportFixtures.Data(_folder));
        var second = StageImporter.Import(ImportFixtures.File("circle.svg"), ImportFixtures.Data(_folder));

        Assert.Equal(("circle", "circle-2"), (first.Id, second.Id));
        Assert.Equal(["circle", "circle-2"], OwnStages.List(ImportFixtures.Data(_folder)).Order());
    }

    private static float Area(string pathData)
    {
        var sum = 0f;
        foreach (var contour in pathData.Split('M', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = contour.Replace("L", " ").Replace("Z", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            for (var i = 0; i < n.Length; i += 2)
            {
                var j = (i + 2) % n.Length;
                sum += n[i] * n[j + 1] - n[j] * n[i + 1];
            }
        }
        return MathF.Abs(sum) / 2f;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;
}
