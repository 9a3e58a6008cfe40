/*
 * Proves that the content check can fail, by running it on content broken on purpose. Each entry
 * of the fault table pairs one act of damage with the check that should notice it and a piece of
 * text the report must contain. The theory gets the entry's name, copies the shipped content into
 * a temporary folder, runs the check on the untouched copy, applies the damage and runs the same
 * check again. The expected text must be absent the first time and present the second, which ties
 * the report to the damage.
 */
namespace Drawsmith.Tests.Content;

/// <summary>
/// The content check catches what it is there for: each case damages one thing in a copy of the shipped
/// content and the check that covers it names the fault.
/// </summary>
public sealed class ContentCheckFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory case, so every case damages a
    /// folder of its own and cannot disturb the next.
    /// </summary>
    private readonly TempFolder _content = new();

    /// <summary>
    /// Must match the path data in Stage_1.svg character for character, since Edit searches for it
    /// as plain text. Its replacement runs from x 23.1 to 43.1, 20 drawing units, which the check
    /// reports as 0.2 world units, below the minimum of 0.5.
    /// </summary>
    private const string LeafLine = "M23.1 -213.4 C30.9 -221.5 50.5 -247.6 70 -262 C89.5 -276.4 115.8 -287.7 140 -300 C164.2 -312.3 213.3 -324 215 -336 C216.7 -348 173.8 -368 150 -372 C126.2 -376 94 -372 72 -360 C50 -348 31 -325.7 18 -300 C5 -274.3 -2.1 -221.3 -6.1 -205.6";

    /// <summary>
    /// Named is matched as a part of one reported line, so it can leave out the line's start or
    /// end. Check takes the ContentCheck as an argument so that one delegate serves both the clean
    /// and the damaged run.
    /// </summary>
    private sealed record Fault(Action<string> Damage, Func<ContentCheck, List<string>> Check, string Named);

    /// <summary>
    /// The expected texts follow from the numbers edited in. Starting Pencil_03 at 7 puts stages 7
    /// and 8 in Pencil_02's range (4-8) too; starting Texture_03 at 17 instead of 15 leaves 15 and
    /// 16 uncovered; sending stage 40 to template 1 gives it 2 outlines where its band asks for 8
    /// to 12. A change to the shipped ranges or to a message's wording has to be carried over here.
    /// </summary>
    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["a region with five patterns"] = new(
            root => Edit(root, "StagePrefabs/Stage_1.svg", " #pat-pink-t02\"", "\""),
            c => c.Stage(1), "stage 1 (StagePrefabs/Stage_1): region 'apple' has 5 patterns; the palette has 6"),
        ["an outline too short to trace"] = new(
            root => Edit(root, "StagePrefabs/Stage_1.svg", LeafLine, "M23.1 -213.4 L43.1 -213.4"),
            c => c.Stage(1), "outline 'leaf-line' is 0.2 world units long"),
        ["a pattern texture that is missing"] = new(
            root => Edit(root, "StagePrefabs/Stage_1.svg", "data-texture=\"FillTextures/Texture_02\"", "data-texture=\"FillTextures/Texture_99\""),
            c => c.Stage(1), "region 'apple', pattern 'pat-pink-t02' names the texture 'FillTextures/Texture_99', which does not load"),
        ["a palette entry without a name"] = new(
            root => Edit(root, "StagePrefabs/Stage_1.svg", "data-name=\"Pink dots\" ", ""),
            c => c.Stage(1), "region 'apple', pattern 'pat-pink-t02' has no name for the palette"),
        ["a stage shown as a template that does not exist"] = new(
            root => Edit(root, "StageConfig.json", "\"9\": 41", "\"9\": 45"),
            c => c.Stage(9), "stage 9 (StagePrefabs/Stage_45): the template does not load"),
        ["a last stage as easy as the first"] = new(
            root => Edit(root, "StageConfig.json", "\"36\": 44", "\"36\": 44, \"40\": 1"),
            c => c.Difficulty(), "stage 40 (StagePrefabs/Stage_1): has 2 outlines; stages 31-40 have 8 to 12"),
        ["overlapping pencil ranges"] = new(
            root => Edit(root, "ShopItems/Pencil_03.json", "\"_stageIdStart\": 9", "\"_stageIdStart\": 7"),
            c => c.Items(), "Pencil 'Pencil_03' (7-13) overlaps 'Pencil_02' (4-8)"),
        ["a gap between texture ranges"] = new(
            root => Edit(root, "ShopItems/Texture_03.json", "\"_stageIdStart\": 15", "\"_stageIdStart\": 17"),
            c => c.Items(), "stages 15-16 are in no Texture range (before 'Texture_03' (17-23))"),
        ["no default pencil"] = new(
            root => File.Delete(Path.Combine(root, "ShopItems/Pencil_00.json")),
            c => c.Items(), "the default item 'Pencil_00' is missing"),
        ["a missing reward picture"] = new(
            root => File.Delete(Path.Combine(root, "ReciveItems/Texture_04.svg")),
            c => c.Items(), "item 'Texture_04': reward picture 'ReciveItems/Texture_04' does not load"),
        ["a missing client avatar"] = new(
            root => File.Delete(Path.Combine(root, "Clients/avt_order_7.svg")),
            c => c.Avatars(), "client avatar 'Clients/avt_order_7' does not load"),
        ["a missing title avatar"] = new(
            root => File.Delete(Path.Combine(root, "TitleAvatars/Medium/Title_3.svg")),
            c => c.Titles(), "title 3 'Painter' has no medium avatar ('TitleAvatars/Medium/Title_3')"),
        ["a missing praise word"] = new(
            root => File.Delete(Path.Combine(root, "Praise/Praise_04.svg")),
            c => c.SharedArt(), "'Praise/' holds 5 praise words; 6 are drawn"),
    };

    /// <summary>
    /// Hands out only the keys, because a string can be shown and serialized as a test case while
    /// the delegates behind it cannot; the test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> FaultNames() => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void TheCheckNamesTheFault(string fault)
    {
        var (damage, check, named) = Faults[fault];
        Copy(ContentCheck.ShippedContent, _content.Path);
        // Without this run, a fault already in the shipped content could pass for the one the
        // damage causes. The block disposes the first check before any file is changed.
        using (var clean = new ContentCheck(_content.Path))
            Assert.DoesNotContain(check(clean), p => p.Contains(named, StringComparison.Ordinal));
        damage(_content.Path);
        // A new check with its own engine, started after the damage, reads the changed files.
        using var damaged = new ContentCheck(_content.Path);
        var problems = check(damaged);
        // One matching line is enough, as a single act of damage may lead to further faults; the
        // message lists everything reported.
        Assert.True(problems.Any(p => p.Contains(named, StringComparison.Ordinal)),
            $"expected a fault naming \"{named}\"; the check said:\n" + string.Join('\n', problems));
    }

    /// <summary>Replaces text that must be there, so a fixture that no longer matches the content fails loudly.</summary>
    private static void Edit(string root, string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        // Replaces every occurrence, so the searched text must be specific: the opening quote in
        // "9": 41 keeps it from matching a key such as "29".
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // This overload throws when the target exists, so the destination must not already hold
        // these files.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose() => _content.Dispose();
}
