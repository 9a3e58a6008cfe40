/*
 * Checks how Preferences loads a file in which some entries are unusable, and how it keeps to its
 * size limits. Each test works on a real file in a temporary folder: it writes or flushes the
 * file, opens it with a Preferences instance, and reads values, warnings and files back. A fixed
 * clock is passed in where a set-aside file is expected, because the load time becomes part of
 * that file's name. A second instance on the same folder shows what really reached the disk.
 */
using System.Text;
using Easel.Device;
using Easel.Tests.Support;

namespace Easel.Tests.Device;

/// <summary>A file whose JSON reads but some entries do not: those are set aside with their text, the rest is kept.</summary>
public class PreferencesEntryRecoveryTests
{
    /// <summary>
    /// Must agree with the digits in AsideName: 2025-03-04 05:06:07 becomes 20250304-050607.
    /// </summary>
    private static readonly DateTime LoadTime = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "prefs.json.damaged-20250304-050607";
    /// <summary>
    /// A fragment without outer braces, so that the cases can put broken parts before or after it.
    /// USER_DATA is itself JSON text held in a string, hence the double escaping.
    /// </summary>
    private const string Good = "\"ints\":{\"OPEN_COUNT\":4},\"strings\":{\"USER_DATA\":\"{\\\"stageId\\\":7}\"}";

    /// <summary>(case, file, the set-aside file, the keys logged).</summary>
    public static TheoryData<string, byte[], byte[], string[]> BadEntries => new()
    {
        { "an int given as a string", Bytes("{\"ints\":{\"NO_ADS\":\"1\",\"OPEN_COUNT\":4},\"strings\":{\"USER_DATA\":\"{\\\"stageId\\\":7}\"}}"),
            Bytes("{\"ints\":{\"NO_ADS\":\"1\"}}"), ["\"NO_ADS\" (section \"ints\")"] },
        { "a fraction, a huge int and a huge float", Bytes("{" + Good + ",\"ints\":{\"a\":1.5,\"b\":4294967296},\"floats\":{\"c\":1e40}}"),
            Bytes("{\"ints\":{\"a\":1.5,\"b\":4294967296},\"floats\":{\"c\":1e40}}"), ["\"a\"", "\"b\"", "\"c\" (section \"floats\")"] },
        { "an unknown top-level key and a section that is no object", Bytes("{\"version\":2," + Good + ",\"floats\":[1,2]}"),
            Bytes("{\"version\":2,\"floats\":[1,2]}"), ["the top-level key \"version\"", "the top-level key \"floats\""] },
        { "a key in two sections", Bytes("{" + Good + ",\"floats\":{\"OPEN_COUNT\":0.5}}"),
            Bytes("{\"floats\":{\"OPEN_COUNT\":0.5}}"), ["\"OPEN_COUNT\" (section \"floats\")"] },
        { "invalid UTF-8 in a string", [.. Bytes("{" + Good + ",\"strings\":{\"bad\":\""), 0xC3, 0x28, .. Bytes("\"}}")],
            [.. Bytes("{\"strings\":{\"bad\":\""), 0xC3, 0x28, .. Bytes("\"}}")], ["\"bad\""] },
    };

    /// <summary>
    /// Numbers are bad when they do not fit their type: 4294967296 is above the int maximum of
    /// 2147483647, and 1e40 is above the float maximum of about 3.4e38. In the UTF-8 case 0xC3
    /// opens a two-byte sequence that 0x28 cannot continue. A section name may occur twice in one
    /// file, and the good entries of the first must survive the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void EntriesThatDoNotReadAreSetAsideAndTheRestIsKept(string kind, byte[] content, byte[] aside, string[] logged)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllBytes(temp.File(Preferences.FileName), content);

        var prefs = new Preferences(new DataFolder(temp.Path), () => LoadTime);

        // Each case holds these two good entries, so they must read correctly whatever is wrong
        // beside them.
        Assert.Equal(4, prefs.GetInt("OPEN_COUNT"));
        Assert.Equal("{\"stageId\":7}", prefs.GetString("USER_DATA"));
        // Compared as bytes, because the invalid UTF-8 must be set aside unchanged and would not
        // survive a round trip through a string.
        Assert.Equal(aside, File.ReadAllBytes(temp.File(AsideName)));
        var warnings = log.AtLeast(LogLevel.Warning);
        // One warning for each bad entry, no more; the next check asks that it name both the entry
        // and the set-aside file.
        Assert.Equal(logged.Length, warnings.Length);
        Assert.All(logged, key => Assert.Contains(warnings, w => w.Message.Contains(key, StringComparison.Ordinal) && w.Message.Contains(AsideName, StringComparison.Ordinal)));

        // The next write keeps what was read and drops only what was set aside.
        prefs.SetInt("NO_ADS", 1);
        Assert.True(prefs.Flush(), kind);
        var again = new Preferences(new DataFolder(temp.Path), () => LoadTime);
        Assert.Equal(1, again.GetInt("NO_ADS"));
        Assert.Equal(4, again.GetInt("OPEN_COUNT"));
        // The second load adds no further set-aside file, so the flushed file holds nothing
        // unreadable.
        Assert.Equal([Preferences.FileName, AsideName], temp.FileNames());
    }

    [Fact]
    public void AGoodFileIsWrittenBackByteForByte()
    {
        using var temp = new TempFolder();
        var prefs = new Preferences(new DataFolder(temp.Path));
        prefs.SetInt("OPEN_COUNT", 4);
        prefs.SetFloat("SFX_VOLUME", 0.25f);
        prefs.SetString("USER_DATA", "{\"stageId\":7}");
        prefs.Flush();
        var written = File.ReadAllBytes(temp.File(Preferences.FileName));

        var again = new Preferences(new DataFolder(temp.Path));
        // Nothing was set since the load, so the file must come out exactly as it was.
        again.Flush();

        Assert.Equal(written, File.ReadAllBytes(temp.File(Preferences.FileName)));
        Assert.Equal("{\n  \"ints\": {\n    \"OPEN_COUNT\": 4\n  },\n  \"floats\": {\n    \"SFX_VOLUME\": 0.25\n  },\n  \"strings\": {\n    \"USER_DATA\": \"{\\\"stageId\\\":7}\"\n  }\n}",
            Encoding.UTF8.GetString(written).Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesBeyondTheSizeLimitsAreSetAsideOnLoadAndRefusedWhenSet()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // A value of exactly MaxEntryChars characters is already too much, both in a file and in
        // SetString.
        var huge = new string('x', PreferenceLimits.MaxEntryChars);
        File.WriteAllText(temp.File(Preferences.FileName), $"{{\"ints\":{{\"OPEN_COUNT\":4}},\"strings\":{{\"JUNK\":\"{huge}\"}}}}");

        var prefs = new Preferences(new DataFolder(temp.Path), () => LoadTime);

        Assert.Equal(4, prefs.GetInt("OPEN_COUNT"));
        Assert.False(prefs.HasKey("JUNK"));
        Assert.Contains(log.Warnings, w => w.Contains("\"JUNK\"", StringComparison.Ordinal) && w.Contains("more than the", StringComparison.Ordinal));
        // The oversized value is left out of the store but not lost: its full text is in the
        // set-aside file.
        Assert.Contains(huge, File.ReadAllText(temp.File(AsideName)));

        prefs.SetString("USER_DATA", "kept");
        // A refused value must leave the earlier one in place, neither clearing nor shortening it.
        prefs.SetString("USER_DATA", huge);
        Assert.Equal("kept", prefs.GetString("USER_DATA"));
        Assert.Contains(log.Warnings, w => w.Contains("refused to store", StringComparison.Ordinal) && w.Contains("\"USER_DATA\"", StringComparison.Ordinal));

        // Many entries within the entry limit still stop at the store's limit.
        var big = new string('y', PreferenceLimits.MaxEntryChars / 2);
        var stored = 0;
        for (var i = 0; i < 40; i++)
        {
            prefs.SetString($"big_{i}", big);
            // A refusal throws nothing, so the key has to be looked up to learn whether the value
            // was taken.
            if (prefs.HasKey($"big_{i}")) stored++;
        }
        Assert.InRange(stored * big.Length, 0, PreferenceLimits.MaxStoreChars);
        // At least one of the 40 must have been refused. This only works while 40 half-size
        // entries, 20 × MaxEntryChars, exceed MaxStoreChars, so keep that in mind when changing
        // the limits.
        Assert.True(stored < 40);
        prefs.Flush();
        // The extra 64 KiB leaves room for keys, quotes, indentation and the small entries. The
        // values are ASCII, so one character is one byte.
        Assert.InRange(new FileInfo(temp.File(Preferences.FileName)).Length, 0, PreferenceLimits.MaxStoreChars + 64 * 1024);
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
