/*
 * Checks how the data folder's path is chosen from an override, an environment lookup and a home
 * directory, all passed in so that the machine's own settings play no part. Resolving yields only
 * a path; creating the folder is a separate call.
 */
using Easel.Device;

using Easel.Tests.Support;

namespace Easel.Tests.Device;

public class DataFolderTests
{
    [Theory]
    // explicit override wins over everything
    [InlineData("/srv/custom", "/xdg", "/home/ann", "/srv/custom")]
    // XDG_DATA_HOME when no override (empty override counts as none)
    [InlineData(null, "/xdg", "/home/ann", "/xdg/drawsmith")]
    [InlineData("  ", "/xdg", "/home/ann", "/xdg/drawsmith")]
    // unset, empty or relative XDG_DATA_HOME falls back to the home directory
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/drawsmith")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/drawsmith")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/drawsmith")]
    public void ResolvesInOrderOverrideThenXdgThenHome(string? explicitPath, string? xdg, string home, string expected)
    {
        // Every other variable name gets null, so only XDG_DATA_HOME can influence the result.
        var environment = (string name) => name == "XDG_DATA_HOME" ? xdg : null;

        var folder = DataFolder.Resolve(explicitPath, environment, home);

        Assert.Equal(expected, folder.Path);
    }

    [Fact]
    public void RelativeOverrideBecomesAbsoluteAndFolderIsCreatedOnlyOnDemand()
    {
        using var temp = new TempFolder();
        // Expressed relative to the current directory, so resolving it against that directory must
        // lead back to the temp folder.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(temp.Path, "a", "b"));

        var folder = DataFolder.Resolve(relative, _ => null, "/home/ann");

        Assert.Equal(Path.Combine(temp.Path, "a", "b"), folder.Path);
        // Resolve must leave the disk alone; the folder appears only after EnsureExists.
        Assert.False(Directory.Exists(folder.Path));
        folder.EnsureExists();
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "prefs.json"), folder.FileIn("prefs.json"));
    }
}
