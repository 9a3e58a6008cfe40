using System.Collections.Concurrent;
using Easel.Rendering;

namespace Easel;

/// <summary>
/// SVG content files read and parsed on a worker thread before a screen asks for them: the parse is most of
/// what a sprite costs, and a screen that loads its sprites one after another while it is built would spend
/// it all in one frame. A prepared document is taken by the first rasterisation of its path, which then only
/// draws it at the scale asked; a path not prepared (or not yet done) is read and parsed where it is asked for.
/// </summary>
public sealed class SvgPrefetch
{
    private readonly string _contentRoot;
    private readonly ConcurrentDictionary<string, Task<SvgDocumentImage?>> _prepared = new(StringComparer.Ordinal);

    internal SvgPrefetch(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>Documents prepared and not yet taken.</summary>
    public int PendingCount => _prepared.Count;

    /// <summary>
    /// Starts preparing every SVG file directly in the given content folders, in order, on one worker thread
    /// (so frames keep the other cores); paths already prepared or being prepared are left alone. The task
    /// ends when all of them are done. A file that cannot be read is skipped here and reported by its load.
    /// </summary>
    public Task Start(IEnumerable<string> folders)
    {
        var paths = new List<string>();
        foreach (var folder in folders)
        {
            var dir = Path.Combine(_contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.svg").Order(StringComparer.Ordinal))
                paths.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
        }
        var mine = new List<(string Path, TaskCompletionSource<SvgDocumentImage?> Done)>();
        foreach (var path in paths)
        {
            var done = new TaskCompletionSource<SvgDocumentImage?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (_prepared.TryAdd(path, done.Task)) mine.Add((path, done));
        }
        return Task.Run(() =>
        {
            foreach (var (path, done) in mine) done.SetResult(Read(path));
        });
    }

    /// <summary>The document prepared for <paramref name="path"/>; null when none was asked for, it could not
    /// be read, or it is still under way (the frame never waits for the worker: the caller reads the file
    /// itself, and the late document is let go). The caller owns and disposes it.</summary>
    internal SvgDocumentImage? Take(string path)
    {
        if (!_prepared.TryRemove(path, out var task)) return null;
        if (task.IsCompleted) return task.Result;
        LetGo(task);
        return null;
    }

    /// <summary>Lets go of what was prepared for <paramref name="path"/> and never taken.</summary>
    internal void Forget(string path)
    {
        if (_prepared.TryRemove(path, out var task)) LetGo(task);
    }

    private static void LetGo(Task<SvgDocumentImage?> task) =>
        task.ContinueWith(static t => t.Result?.Dispose(), TaskScheduler.Default);

    /// <summary>Reads and parses "path.svg" from the content folder (any thread); null when it cannot be read.</summary>
    internal SvgDocumentImage? Read(string path)
    {
        try
        {
            return SvgRasterizer.Parse(File.ReadAllText(Path.Combine(_contentRoot, path + ".svg")), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
