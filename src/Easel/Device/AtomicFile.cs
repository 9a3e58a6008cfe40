using System.Globalization;

namespace Easel.Device;

/// <summary>
/// Whole-file writes that an interrupted process cannot tear: the bytes go to a temporary file beside the
/// target, are synced, and the temporary file is renamed over the target. Also sets a bad file aside under
/// a fresh name so its contents are never lost.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>; false (logged) when it could not.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning($"Could not save {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Replaces the whole of <paramref name="path"/> with <paramref name="bytes"/> through a synced temporary
    /// file; a file error is thrown to the caller after the temporary file is removed.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a temporary file left by a write that never reached its rename.</summary>
    public static void DropLeftover(string path) => TryDelete(path + ".tmp");

    /// <summary>
    /// Moves <paramref name="path"/> to "{path}.{label}-{yyyyMMdd-HHmmss}" (with a counter when taken) and logs
    /// why; returns the new name, or null (logged) when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string label, string reason, DateTime now)
    {
        var baseName = $"{path}.{label}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 0; counter < 1000; counter++)
        {
            var target = counter == 0 ? baseName : $"{baseName}-{counter}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                Log.Warning($"{path} {reason}; it was moved to {target}");
                return target;
            }
            catch (Exception e) when (IsFileError(e))
            {
                if (File.Exists(target)) continue;
                Log.Error($"{path} {reason}, and it could not be moved aside ({e.Message})");
                return null;
            }
        }
        Log.Error($"{path} {reason}, and no free name was found to move it aside");
        return null;
    }

    /// <summary>Deletes a file when it exists; false (logged) when that failed.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning($"Could not remove {path} ({e.Message})");
            return false;
        }
    }

    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
