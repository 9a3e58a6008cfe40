/*
 * Walks up from the build folder to the nearest ancestor holding the solution file and joins the
 * relative path to it, without checking that the resulting path exists.
 */
namespace Sdks.Tests.Services;

/// <summary>Finds the repository's shipped content from the test's build folder.</summary>
internal static class RepoContent
{
    public static string PathOf(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Drawsmith.slnx")))
                return Path.Combine(folder.FullName, relative);
        }
        throw new InvalidOperationException("The repository root (Drawsmith.slnx) is not above " + AppContext.BaseDirectory);
    }
}
