/*
 * Checks the preferences store's typed values, its dirty flag and its file. Setters and deletions
 * work in memory and mark the store dirty only on a real change; Flush and FlushIfDirty write it
 * out. Persistence is proved by opening a second store on the same folder, or by reading the JSON
 * directly. Stores made with InMemory follow the same rules without a file.
 */
using System.Text.Json;
using Easel.Device;

using Easel.Tests.Support;

namespace Easel.Tests.Device;

public class PreferencesTests
{
    /// <summary>
    /// JSON inside a string, with escaped quotes, non-ASCII letters and markup characters, so any
    /// slip in escaping changes the text.
    /// </summary>
    private const string UserData = "{\"stageId\":7,\"ownItems\":{\"Pencil_00\":1},\"note\":\"ünïcode <&> \\\"quoted\\\"\"}";

    [Fact]
    public void ValuesOfAllThreeTypesSurviveARestartAndKeepTheirType()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // A first run: the data folder does not exist until the first write.
        var folder = new DataFolder(temp.File("first-run"));
        var first = new Preferences(folder);
        first.SetInt("OPEN_COUNT", 3);
        first.SetInt("Negative", int.MinValue);
        first.SetFloat("BGM_VOLUME", 0.65f);
        // A whole float could be written without a fraction and look like an int, so the type must
        // not be guessed from the number.
        first.SetFloat("Whole", 1f);
        first.SetString("USER_DATA", UserData);
        first.SetString("Empty", "");
        first.SetString("Gone", "soon deleted");
        first.DeleteKey("Gone");
        Assert.True(first.Flush());

        var second = new Preferences(folder);

        Assert.Equal(3, second.GetInt("OPEN_COUNT"));
        Assert.Equal(int.MinValue, second.GetInt("Negative"));
        Assert.Equal(0.65f, second.GetFloat("BGM_VOLUME"));
        Assert.Equal(1f, second.GetFloat("Whole"));
        Assert.Equal(UserData, second.GetString("USER_DATA"));
        // HasKey is what tells a stored empty string from a missing key.
        Assert.True(second.HasKey("Empty"));
        Assert.False(second.HasKey("Gone"));
        // A whole float stays a float and an int stays an int: the other getter answers its default.
        Assert.Equal(-1, second.GetInt("Whole", -1));
        Assert.Equal(-1f, second.GetFloat("OPEN_COUNT", -1f));
        Assert.Equal("none", second.GetString("OPEN_COUNT", "none"));
        // Loading values is not a change, so a freshly opened store has nothing to write.
        Assert.False(second.IsDirty);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void AKeyHoldsOneValueWhoseTypeFollowsTheLastSet()
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("k", "text");
        prefs.SetInt("k", 5);

        Assert.Equal(5, prefs.GetInt("k"));
        // Setting the int replaced the string instead of adding a second entry, so the string
        // getter falls back to its default.
        Assert.Equal("dflt", prefs.GetString("k", "dflt"));
        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(0.5f, prefs.GetFloat("missing", 0.5f));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDiskToo()
    {
        using var temp = new TempFolder();
        var first = new Preferences(new DataFolder(temp.Path));
        first.SetInt("a", 1);
        first.SetString("b", "x");
        // Puts both values on disk first; otherwise the second store would find nothing even if
        // DeleteAll never reached the file.
        first.Flush();
        first.DeleteAll();
        Assert.True(first.IsDirty);
        first.FlushIfDirty();

        var second = new Preferences(new DataFolder(temp.Path));

        Assert.False(second.HasKey("a"));
        Assert.False(second.HasKey("b"));
    }

    [Fact]
    public void FlushIfDirtyWritesOnlyAfterARealChange()
    {
        using var temp = new TempFolder();
        var prefs = new Preferences(new DataFolder(temp.Path));
        var file = temp.File(Preferences.FileName);

        prefs.FlushIfDirty();
        Assert.False(File.Exists(file));

        prefs.SetInt("a", 1);
        prefs.FlushIfDirty();
        Assert.Equal(1, ReadInts(file)["a"]);

        // A marker written behind the store's back shows whether the next calls touch the file.
        const string marker = "{\"ints\":{\"marker\":42}}";
        File.WriteAllText(file, marker);
        prefs.FlushIfDirty();
        prefs.SetInt("a", 1);          // same value: no change
        prefs.DeleteKey("missing");    // nothing to delete: no change
        prefs.SetFloat("f", float.NaN); // refused: no change
        prefs.FlushIfDirty();
        Assert.Equal(marker, File.ReadAllText(file));

        // A real change rewrites the whole file from memory, so the marker vanishes instead of
        // being merged.
        prefs.SetInt("a", 2);
        prefs.FlushIfDirty();
        var ints = ReadInts(file);
        Assert.Equal(2, ints["a"]);
        Assert.False(ints.ContainsKey("marker"));
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void AFailedWriteKeepsTheValuesAndIsRetriedUntilItSucceeds()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var blocked = temp.File("data");
        // A file occupying the folder's path keeps the directory from being created, so every
        // write fails until it is deleted.
        File.WriteAllText(blocked, "a file where the folder should be");
        var prefs = new Preferences(new DataFolder(blocked));
        prefs.SetInt("a", 7);

        Assert.False(prefs.Flush());
        // This retry fails as well, yet the log below holds one warning: a repeated failure is not
        // reported again.
        prefs.FlushIfDirty();
        Assert.True(prefs.IsDirty);
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(Path.Combine(blocked, Preferences.FileName), warning.Message);

        File.Delete(blocked);
        // No value has changed since the failure; the write happens because the store stayed
        // dirty.
        prefs.FlushIfDirty();

        Assert.False(prefs.IsDirty);
        Assert.Equal(7, new Preferences(new DataFolder(blocked)).GetInt("a"));
    }

    [Fact]
    public void InMemoryStoreFlushesWithoutFiles()
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("s", "v");

        Assert.Null(prefs.FilePath);
        // With no file to write, Flush still succeeds and clears the dirty flag.
        Assert.True(prefs.Flush());
        Assert.False(prefs.IsDirty);
        Assert.Equal("v", prefs.GetString("s"));
    }

    /// <summary>
    /// Reads the file without the store's own loader, so a matching error in saving and loading
    /// cannot hide. The names and numbers are copied into the dictionary before the document is
    /// disposed. Throws if the "ints" section is missing.
    /// </summary>
    private static Dictionary<string, int> ReadInts(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        return document.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
