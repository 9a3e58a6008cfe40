namespace Drawsmith.Tests.Support;

/// <summary>A content folder of a test's own: files written by the test, deleted afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Root => _folder.Path;

    /// <summary>Writes a content file at <paramref name="relativePath"/> (with its extension).</summary>
    public ContentFolder With(string relativePath, string text)
    {
        var full = System.IO.Path.Combine(Root, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
