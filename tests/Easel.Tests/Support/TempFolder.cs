/*
 * Gives a test its own directory, created at once under a name with a new GUID so that parallel
 * tests don't collide, and removes it on Dispose.
 */
namespace Easel.Tests.Support;

/// <summary>A fresh folder under the system's temp directory, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drawsmith-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only builds the path; nothing is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Names of files and subfolders alike, in ordinal order so that the result doesn't depend on
    /// the culture or the file system.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // Deleting a missing folder throws, so the check allows a test to remove it itself or
        // Dispose to run twice.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
