using System.Text;
using System.Text.RegularExpressions;
using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>
/// The player's own stages in the data folder: imported stage documents in <c>own-stages/{id}.svg</c>, and
/// the folder <c>stages/</c> the game watches for drawings to import. An id names a file only after it
/// passed <see cref="IsValidId"/>, so no outside text ever becomes a path.
/// </summary>
public static partial class OwnStages
{
    public const string FolderName = "own-stages";
    public const string WatchedFolderName = "stages";
    public const int MaxIdLength = 48;

    public static string Folder(DataFolder data) => Path.Combine(data.Path, FolderName);
    public static string WatchedFolder(DataFolder data) => Path.Combine(data.Path, WatchedFolderName);

    /// <summary>Lower-case letters, digits and inner dashes, at most 48 characters.</summary>
    public static bool IsValidId(string? id) => id is { Length: > 0 and <= MaxIdLength } && IdPattern().IsMatch(id);

    /// <summary>The stage file of a valid id (it may not exist); null for anything else.</summary>
    public static string? FileOf(DataFolder data, string? id) => IsValidId(id) ? Path.Combine(Folder(data), id + ".svg") : null;

    public static bool Exists(DataFolder data, string? id) => FileOf(data, id) is { } file && File.Exists(file);

    /// <summary>The imported stages, newest first.</summary>
    public static List<string> List(DataFolder data)
    {
        var folder = Folder(data);
        if (!Directory.Exists(folder)) return [];
        return new DirectoryInfo(folder).GetFiles("*.svg")
            .Where(f => IsValidId(Path.GetFileNameWithoutExtension(f.Name)))
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => Path.GetFileNameWithoutExtension(f.Name)).ToList();
    }

    /// <summary>Removes an imported stage; false (logged) when it cannot be.</summary>
    public static bool Delete(DataFolder data, string id)
    {
        if (FileOf(data, id) is not { } file) return false;
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Own stage '{id}' could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh id made from a file name: its letters and digits, dashes between words, a number added when taken.</summary>
    public static string NewId(DataFolder data, string sourceFile)
    {
        var stem = Slug(Path.GetFileNameWithoutExtension(sourceFile));
        if (stem.Length == 0) stem = "drawing";
        if (stem.Length > MaxIdLength - 4) stem = stem[..(MaxIdLength - 4)].TrimEnd('-');
        var id = stem;
        for (var n = 2; Exists(data, id); n++) id = $"{stem}-{n}";
        return id;
    }

    private static readonly EngineLocal<StartRequest> Start = new(() => new StartRequest());

    /// <summary>Makes the start-up flow open this own stage instead of the player's stage (the app's <c>--play-own</c>).</summary>
    public static void OpenAtStart(string id) => Start.Value.Id = IsValidId(id) ? id : null;

    /// <summary>The own stage the start-up flow is to open, once; null when none was asked for.</summary>
    public static string? TakeStartRequest()
    {
        if (!Start.TryGetValue(out var request)) return null;
        var id = request.Id;
        request.Id = null;
        return id;
    }

    /// <summary>The template of an own stage, checked like any player's file; null (logged) when it is missing or unusable.</summary>
    public static GameObject? LoadTemplate(Engine engine, string? id)
    {
        if (FileOf(engine.Data, id) is not { } file || !File.Exists(file))
        {
            Log.Warning($"Own stage '{id}' does not exist");
            return null;
        }
        var xml = SvgSafety.Read(file, out var refusal);
        if (xml is null)
        {
            Log.Warning($"Own stage '{id}' is refused: {refusal}");
            return null;
        }
        return StageTemplates.Build(engine.Resources, xml.ToString(System.Xml.Linq.SaveOptions.DisableFormatting), FolderName + "/" + id);
    }

    private sealed class StartRequest
    {
        public string? Id;
    }

    /// <summary>Writes a stage document atomically (a temporary file renamed over the target).</summary>
    internal static void Write(DataFolder data, string id, string svg)
    {
        var file = FileOf(data, id) ?? throw new ArgumentException($"'{id}' is not a stage id", nameof(id));
        Directory.CreateDirectory(Folder(data));
        var temp = file + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(svg));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
    }

    private static string Slug(string name)
    {
        var s = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormD).ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') s.Append(c);
            else if (char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark && s.Length > 0 && s[^1] != '-') s.Append('-');
        }
        return s.ToString().Trim('-');
    }

    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex IdPattern();
}
