using System.Text.Json;
using Easel;
using Easel.Device;

namespace Drawsmith;

/// <summary>
/// The picture in progress in the data folder ("progress.json"), written atomically. A file that cannot be
/// read, or that belongs to another stage or to a stage whose steps changed, is set aside with a log line.
/// Kept only by an engine that keeps its preferences on disk: the stage to resume lives there too.
/// </summary>
public static class ProgressFile
{
    public const string FileName = "progress.json";

    /// <summary>The file of the running engine, or null when it keeps nothing on disk.</summary>
    public static string? PathNow =>
        Engine.IsRunning && !Engine.Current.Options.InMemoryPreferences ? Engine.Current.Data.FileIn(FileName) : null;

    public static bool Write(string path, PictureProgress progress) =>
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(progress, PictureProgress.Json));

    /// <summary>
    /// The stored picture of <paramref name="stage"/> with <paramref name="fingerprint"/>, or null: none stored,
    /// or a stored one that does not fit (set aside).
    /// </summary>
    public static PictureProgress? ReadFor(string path, int stage, string fingerprint, DateTime now)
    {
        AtomicFile.DropLeftover(path);
        if (!File.Exists(path)) return null;
        PictureProgress? read = null;
        string? problem;
        try
        {
            read = JsonSerializer.Deserialize<PictureProgress>(File.ReadAllBytes(path), PictureProgress.Json);
            problem = read is null ? "holds no picture" : read.Problem() is { } p ? $"cannot be resumed: {p}" : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException || AtomicFile.IsFileError(e))
        {
            problem = $"cannot be read ({e.Message})";
        }
        if (problem is null && read!.Stage != stage) problem = $"is a picture of stage {read.Stage}, not of stage {stage}";
        else if (problem is null && read!.Fingerprint != fingerprint) problem = $"was saved when stage {stage} had other steps";
        if (problem is null) return read;
        AtomicFile.SetAside(path, "set-aside", problem + "; the stage starts fresh", now);
        return null;
    }

    /// <summary>Forgets the picture in progress (it was finished).</summary>
    public static void Delete(string path) => AtomicFile.TryDelete(path);
}
