using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>One drawing found in the watched folder and what became of it.</summary>
public sealed record WatchedImport(string FileName, ImportResult Result);

/// <summary>
/// The folder <c>stages/</c> in the data folder, where a player without a file dialog drops drawings:
/// each SVG found there is imported, then moved aside (<c>imported/</c> or <c>refused/</c>) so it is taken
/// once; anything else in the folder is left alone.
/// </summary>
public static class WatchedFolder
{
    public const string ImportedFolder = "imported";
    public const string RefusedFolder = "refused";

    /// <summary>Creates the folder, so the player finds it; false (logged) when it cannot be made.</summary>
    public static bool Ensure(DataFolder data)
    {
        try
        {
            Directory.CreateDirectory(OwnStages.WatchedFolder(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder for drawings to import could not be made: {e.Message}");
            return false;
        }
    }

    /// <summary>The drawings waiting in the folder, oldest first.</summary>
    public static List<string> Waiting(DataFolder data)
    {
        var folder = OwnStages.WatchedFolder(data);
        if (!Directory.Exists(folder)) return [];
        try
        {
            return new DirectoryInfo(folder).GetFiles("*.svg").Where(f => (f.Attributes & FileAttributes.Directory) == 0)
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder for drawings to import could not be read: {e.Message}");
            return [];
        }
    }

    /// <summary>Imports every waiting drawing and moves each aside; may run off the main thread.</summary>
    public static List<WatchedImport> ImportWaiting(DataFolder data)
    {
        var done = new List<WatchedImport>();
        foreach (var file in Waiting(data))
        {
            var result = StageImporter.Import(file, data);
            MoveAside(file, result.Imported ? ImportedFolder : RefusedFolder);
            done.Add(new WatchedImport(Path.GetFileName(file), result));
        }
        return done;
    }

    private static void MoveAside(string file, string folderName)
    {
        try
        {
            var folder = Path.Combine(Path.GetDirectoryName(file)!, folderName);
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, Path.GetFileName(file));
            for (var n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(file)}-{n}.svg");
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{file}' could not be moved to {folderName}/: {e.Message}");
        }
    }
}
