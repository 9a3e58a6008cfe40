/*
 * Covers importing a drawing as an own stage and playing it by id. The first three tests run the
 * game as a separate process through Run and check its exit code and text; the last two call
 * AppOptions.Parse directly, as they concern only how the arguments are read. The processes of one
 * test share nothing but the data folder, which is how an imported stage reaches the run that
 * plays it.
 */
using Drawsmith.App;
using Drawsmith.Tests.Import;
using Drawsmith.Tests.Support;

namespace Drawsmith.Tests.App;

/// <summary><c>--import</c> and <c>--play-own</c> from the command line: the game's own process, its output and exit code.</summary>
public sealed class OwnStageCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with its own
    /// folder and sees no stage imported by another.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Puts --data-dir ahead of the given arguments, which keeps the process working in the test's
    /// folder.
    /// </summary>
    private Task<(int Code, string Output, string Error)> Run(params string[] args) => AppProcess.Run(["--data-dir", _data.Path, .. args]);

    [Fact]
    public async Task Import_prints_one_line_with_the_id_and_counts_and_the_stage_then_plays_with_the_bot()
    {
        var imported = await Run("--import", ImportFixtures.File("house.svg"));

        Assert.Equal(0, imported.Code);
        // Compared whole, with the line end, so any extra line on standard output fails the test.
        Assert.Equal("imported house: 7 lines, 6 regions\n", imported.Output);
        Assert.True(File.Exists(Path.Combine(_data.Path, "own-stages", "house.svg")));

        var played = await Run("--headless", "--play-own", "house", "--autoplay", "1");
        Assert.Equal(0, played.Code);
        Assert.Contains("stages won      1 of 1", played.Output);
        Assert.Contains("lines           7 (7 perfect, 0 wrong)", played.Output);
    }

    [Fact]
    public async Task A_refused_file_prints_its_reason_and_exits_1_with_nothing_written()
    {
        var refused = await Run("--import", ImportFixtures.File("hostile-image.svg"));

        Assert.Equal(1, refused.Code);
        Assert.Equal("", refused.Output);
        Assert.Contains("hostile-image.svg was not imported: it embeds an image (<image>)", refused.Error);
        // Folders count as entries too, so a refused import may not even leave an empty own-stages
        // folder behind.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public async Task Play_own_of_a_stage_that_is_not_there_says_so_and_exits_1()
    {
        var missing = await Run("--headless", "--play-own", "nothing-here");

        Assert.Equal(1, missing.Code);
        Assert.Contains("there is no own stage 'nothing-here'", missing.Error);
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("/etc/passwd")]
    [InlineData("My Stage")]
    public void Play_own_takes_only_an_id_never_a_path(string id)
    {
        // The rows try a step up to a parent folder, an absolute path, and a name with capitals
        // and a space; each must leave PlayOwn null.
        var options = AppOptions.Parse(["--play-own", id], out var errors);

        Assert.Null(options.PlayOwn);
        Assert.Contains(errors, e => e.StartsWith("--play-own needs the id", StringComparison.Ordinal));
    }

    [Fact]
    public void Import_takes_the_file_as_a_full_path()
    {
        var options = AppOptions.Parse(["--import", "drawings/cat.svg"], out var errors);

        Assert.Empty(errors);
        Assert.Equal(Path.GetFullPath("drawings/cat.svg"), options.ImportFile);
    }
}
