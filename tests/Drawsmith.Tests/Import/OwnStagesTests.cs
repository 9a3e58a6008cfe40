/*
 * Checks the rules for own stage ids in both directions: which strings are accepted and mapped to
 * a file, and which id a drawing's file name is turned into.
 */
namespace Drawsmith.Tests.Import;

/// <summary>Own stage ids: only safe names become files in the stage folder.</summary>
public sealed class OwnStagesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("house", true)]
    [InlineData("my-house-2", true)]
    [InlineData("", false)]
    [InlineData("../prefs", false)]
    [InlineData("a/b", false)]
    [InlineData("House", false)]
    [InlineData("-house", false)]
    [InlineData("house-", false)]
    [InlineData("ho--use", false)]
    [InlineData("house.svg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijabcdefghi", false)]
    public void Only_lower_case_words_joined_by_dashes_are_ids(string id, bool valid)
    {
        // The id check and the path lookup must agree: a refused id gives no path at all, so
        // "../prefs" cannot reach outside the stage folder. The last case is 49 characters long
        // and is refused for its length alone.
        Assert.Equal(valid, OwnStages.IsValidId(id));
        var file = OwnStages.FileOf(ImportFixtures.Data(_folder), id);
        if (valid) Assert.Equal(Path.Combine(OwnStages.Folder(ImportFixtures.Data(_folder)), id + ".svg"), file);
        else Assert.Null(file);
    }

    /// <summary>
    /// Letters are lowered and lose their accents, and runs of other characters become one dash
    /// with none at the end: "Café_crème (2)" gives "cafe-creme-2". A name with nothing usable left
    /// falls back to "drawing".
    /// </summary>
    [Theory]
    [InlineData("My House.svg", "my-house")]
    [InlineData("Café_crème (2).svg", "cafe-creme-2")]
    [InlineData("..svg", "drawing")]
    [InlineData("日本.svg", "drawing")]
    public void A_new_id_is_made_from_the_file_name(string file, string id) =>
        Assert.Equal(id, OwnStages.NewId(ImportFixtures.Data(_folder), file));
}
