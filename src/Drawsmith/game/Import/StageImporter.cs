using System.Xml.Linq;
using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>What an import gave: the new stage's id and its counts, or the reason the file was refused.</summary>
public sealed record ImportResult(string? Id, int Lines, int Regions, string? Refusal)
{
    public bool Imported => Id is not null;

    public static ImportResult Refused(string reason) => new(null, 0, 0, reason);
}

/// <summary>
/// Turns a line-art SVG into a stage of the player's own: checked (<see cref="SvgSafety"/>), read as it
/// renders, its contours planned into tracing lines, its closed areas found as regions with palettes,
/// written in the bundled stage format and read back by the stage reader before it is kept.
/// </summary>
public static class StageImporter
{
    private const int MaxTitleLength = 40;

    public static ImportResult Import(string file, DataFolder data)
    {
        var xml = SvgSafety.Read(file, out var refusal);
        if (xml is null) return Refused(file, refusal!);
        var title = Title(xml, file);
        var made = Make(xml, title);
        if (made.Svg is null) return Refused(file, made.Refusal!);
        var id = OwnStages.NewId(data, file);
        try
        {
            OwnStages.Write(data, id, made.Svg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(file, $"the stage could not be saved ({e.Message})");
        }
        Log.Info($"Imported '{file}' as own stage '{id}': {made.Lines} lines, {made.Regions} regions");
        return new ImportResult(id, made.Lines, made.Regions, null);
    }

    /// <summary>The stage document for a checked drawing, or the reason none can be made.</summary>
    internal static (string? Svg, int Lines, int Regions, string? Refusal) Make(XDocument xml, string title)
    {
        List<LineArtMark> marks;
        try { marks = LineArtReader.Read(xml); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, 0, 0, $"it could not be drawn ({e.Message})");
        }
        if (marks.Count == 0) return (null, 0, 0, "it has no lines or shapes");
        var lines = OutlinePlanner.Plan(marks);
        if (lines.Count == 0) return (null, 0, 0, "it has no line long enough to trace");
        var regions = RegionFinder.Find(lines);
        if (regions.Count == 0) return (null, 0, 0, "it has no closed area to colour");
        var families = ImportPalettes.Assign(regions);
        var svg = ImportedStageWriter.Write(title, OrderText(title), lines, regions, families);
        var check = StageSvgReader.Read(svg, title);
        if (check is not { } read || read.Definition.Problems.Count > 0)
            return (null, 0, 0, "it could not be made into a stage" + (check is { } r ? $" ({r.Definition.Problems[0]})" : ""));
        return (svg, read.Definition.Outlines.Count, read.Definition.Regions.Count, null);
    }

    /// <summary>The client's order for a drawing called <paramref name="title"/>.</summary>
    public static string OrderText(string title) => $"Here is my own drawing, \u201C{title}\u201D. Could you colour it in for me?";

    /// <summary>The drawing's own title, else its file name in words; printable characters only, kept short.</summary>
    internal static string Title(XDocument xml, string file)
    {
        var raw = xml.Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "title")?.Value;
        if (string.IsNullOrWhiteSpace(raw)) raw = Path.GetFileNameWithoutExtension(file).Replace('_', ' ').Replace('-', ' ');
        var clean = new string(raw.Select(c => char.IsControl(c) || c is '{' or '}' ? ' ' : c).ToArray());
        clean = string.Join(' ', clean.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (clean.Length > MaxTitleLength) clean = clean[..MaxTitleLength].TrimEnd() + "\u2026";
        return clean.Length == 0 ? "my drawing" : clean;
    }

    private static ImportResult Refused(string file, string reason)
    {
        Log.Warning($"'{file}' was not imported: {reason}");
        return ImportResult.Refused(reason);
    }
}
