/*
 * Checks what the preferences store does at load when its file is damaged or a write was cut
 * short. Each test prepares a folder, constructs Preferences over it and then inspects values,
 * file names and the captured log; the constructor alone does the recovery. Damaged content is
 * moved to a stamped name, while a leftover temporary file gives way to the last complete one.
 */
using System.Text;
using Easel.Device;

using Easel.Tests.Support;

namespace Easel.Tests.Device;

public class PreferencesRecoveryTests
{
    /// <summary>
    /// Handed to the store as its clock. Formatted as yyyyMMdd-HHmmss it gives the 20250304-050607
    /// at the end of DamagedName, so the two must change together.
    /// </summary>
    private static readonly DateTime LoadTime = new(2025, 3, 4, 5, 6, 7);
    private const string DamagedName = "prefs.json.damaged-20250304-050607";

    /// <summary>
    /// The last row is valid JSON with an array as its root, so parsing without an error is not
    /// enough to accept a file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x7B, 0x13, 0x80, 0x22, 0x61] },
        { "empty file", [] },
        { "whitespace only", Encoding.UTF8.GetBytes("  \n") },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1") },
        { "array at the top", Encoding.UTF8.GetBytes("[{\"ints\":{\"a\":1}}]") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AFileThatIsNotAJsonObjectIsSetAsideIntactAndTheStoreStartsEmpty(string kind, byte[] content)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File(Preferences.FileName);
        File.WriteAllBytes(file, content);

        var prefs = new Preferences(new DataFolder(temp.Path), () => LoadTime);

        // The truncated and array rows both contain "a", so finding it would mean part of a
        // damaged file was taken over.
        Assert.False(prefs.HasKey("a"), kind);
        Assert.False(File.Exists(file), kind);
        Assert.Equal(content, File.ReadAllBytes(temp.File(DamagedName)));
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(file, warning.Message);
        Assert.Contains(temp.File(DamagedName), warning.Message);

        Assert.True(prefs.Flush());
        prefs.SetInt("fresh", 1);
        prefs.FlushIfDirty();

        Assert.Equal(1, new Preferences(new DataFolder(temp.Path)).GetInt("fresh"));
        // The exact list also shows that the write left no temporary file behind.
        Assert.Equal([Preferences.FileName, DamagedName], temp.FileNames());
        Assert.Equal(content, File.ReadAllBytes(temp.File(DamagedName)));
    }

    [Fact]
    public void AnEarlierDamagedCopyWithTheSameStampIsNeverOverwritten()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File(Preferences.FileName);

        // The fixed clock makes all three loads want the same name, which forces the -1 and -2
        // suffixes.
        File.WriteAllText(file, "first damage");
        _ = new Preferences(new DataFolder(temp.Path), () => LoadTime);
        File.WriteAllText(file, "second damage");
        _ = new Preferences(new DataFolder(temp.Path), () => LoadTime);
        File.WriteAllText(file, "third damage");
        _ = new Preferences(new DataFolder(temp.Path), () => LoadTime);

        Assert.Equal("first damage", File.ReadAllText(temp.File(DamagedName)));
        Assert.Equal("second damage", File.ReadAllText(temp.File(DamagedName + "-1")));
        Assert.Equal("third damage", File.ReadAllText(temp.File(DamagedName + "-2")));
        Assert.Equal(3, log.AtLeast(LogLevel.Warning).Length);
    }

    /// <summary>
    /// The second row is complete, valid JSON with newer values (99 against 4). It must lose as
    /// well, because only the rename makes a write count.
    /// </summary>
    [Theory]
    [InlineData("half-written garbage {\"ints\":{\"OPEN_")]
    [InlineData("{\"ints\":{\"OPEN_COUNT\":99},\"floats\":{},\"strings\":{\"USER_DATA\":\"newer\"}}")]
    public void AnInterruptedWriteLeavesThePreviousFileInCharge(string leftoverTemp)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var before = new Preferences(new DataFolder(temp.Path));
        before.SetInt("OPEN_COUNT", 4);
        before.SetFloat("SFX_VOLUME", 0.25f);
        before.SetString("USER_DATA", "previous");
        before.Flush();
        // The crash came after the temporary file was written and before it was renamed.
        File.WriteAllText(temp.File(Preferences.FileName + ".tmp"), leftoverTemp);

        var after = new Preferences(new DataFolder(temp.Path));

        Assert.Equal(4, after.GetInt("OPEN_COUNT"));
        Assert.Equal(0.25f, after.GetFloat("SFX_VOLUME"));
        Assert.Equal("previous", after.GetString("USER_DATA"));
        // Loading also removes the leftover temporary file, and does so without a warning.
        Assert.Equal([Preferences.FileName], temp.FileNames());
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }
}
