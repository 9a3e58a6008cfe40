/*
 * Checks shipped end animations against the stage drawings that name them. The theories run once
 * per distinct display number, taken from StageConfig.json before any host exists. The drawing is
 * read as plain XML while the skeleton is loaded through the engine's Resources, so the two sides
 * are compared independently. A headless host supplies the engine, and a log handler gathers
 * warnings so that a load which succeeds with complaints still fails. Displays above
 * Const.LimitStageHasAnim must name no animation, and the other two theories return early for
 * them.
 */
using System.Text.Json;
using System.Xml.Linq;
using Easel;
using Easel.Animation;

namespace Drawsmith.Tests.Content;

/// <summary>
/// The end animations of the first stages, as shipped: each loads without a fault,
/// loops seamlessly, and every region of its stage names slots that exist and start in the region's first
/// pattern colour.
/// </summary>
public sealed class EndAnimationContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body subscribes to the log, so messages from
    /// the host's own start are not gathered.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<LogEntry> _problems = new();

    public EndAnimationContentTests()
    {
        Log.Quiet = true;
        Log.MessageLogged += Record;
    }

    private void Record(LogEntry e)
    {
        // The lock keeps the list intact if messages arrive from more than one thread.
        if (e.Level >= LogLevel.Warning) lock (_problems) _problems.Add(e);
    }

    /// <summary>Display numbers that stages 1–40 reach, with or without an end animation.</summary>
    public static TheoryData<int> Displays()
    {
        // A stage without an entry in the table is its own display number; stage 9, listed as 41,
        // gives 41. Distinct keeps a template shared by several stages from being tested more than
        // once.
        var table = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "StageConfig.json")))!;
        var data = new TheoryData<int>();
        foreach (var d in Enumerable.Range(1, Const.MaxStageId).Select(s => table.GetValueOrDefault(s.ToString(), s)).Distinct()) data.Add(d);
        return data;
    }

    private static XElement Stage(int display) => XDocument.Load(Path.Combine(AppContext.BaseDirectory, "content", "StagePrefabs", $"Stage_{display}.svg")).Root!;

    [Theory]
    [MemberData(nameof(Displays))]
    public void StagesUpToTheLimitNameTheirEndAnimationAndTheOthersNone(int display)
    {
        var named = (string?)Stage(display).Attribute("data-end-animation");
        // The limit applies to the display number, not the stage number. Up to it the path must
        // follow the pattern exactly: display 3 names "Spine/Level_3/Lv3_SkeletonData".
        if (display > Const.LimitStageHasAnim) Assert.Null(named);
        else Assert.Equal($"Spine/Level_{display}/Lv{display}_SkeletonData", named);
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public void EachEndAnimationLoadsAndItsSlotsTakeTheRegionsColours(int display)
    {
        if (display > Const.LimitStageHasAnim) return;
        var data = Resources.Load<SkeletonData>($"Spine/Level_{display}/Lv{display}_SkeletonData");
        Assert.NotNull(data);
        Assert.Empty(_problems);
        Assert.Single(data!.Pages);                         // one texture: the skeleton draws in one batch
        Assert.NotNull(data.FindAnimation("animation"));

        var stage = Stage(display);
        // Element names in the drawing carry its XML namespace; without it the searches below
        // would find nothing.
        var ns = stage.Name.Namespace;
        var patterns = stage.Descendants(ns + "g").Where(g => (string?)g.Attribute("data-role") == "pattern")
            .ToDictionary(g => (string)g.Attribute("id")!, g => (string)g.Attribute("data-color")!);
        // Single throws unless the drawing has exactly one regions group.
        var regions = stage.Descendants(ns + "g").Single(g => (string?)g.Attribute("data-role") == "regions").Elements(ns + "path").ToList();
        Assert.NotEmpty(regions);
        foreach (var region in regions)
        {
            var id = (string)region.Attribute("id")!;
            var slots = ((string?)region.Attribute("data-spine-slots"))?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
            Assert.True(slots.Length > 0, $"region '{id}' of stage {display} names no slot");
            // Reduces the first entry to a bare id, the form of the dictionary's keys:
            // "#pat-pink-t02[x] #other" becomes "#pat-pink-t02[x]", then "pat-pink-t02[x]", then
            // "pat-pink-t02".
            var firstPattern = ((string)region.Attribute("data-patterns")!).Split(' ')[0].TrimStart('#').Split('[')[0];
            Color.TryParseHex(patterns[firstPattern], out var expected);
            foreach (var name in slots)
            {
                var slot = data.FindSlot(name);
                Assert.True(slot is not null, $"stage {display}: region '{id}' names slot '{name}', which the skeleton lacks");
                Assert.Equal(expected, slot!.Color);
                Assert.NotNull(slot.Attachment);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public void EachEndAnimationLoopsWithoutAJump(int display)
    {
        if (display > Const.LimitStageHasAnim) return;
        var data = Resources.Load<SkeletonData>($"Spine/Level_{display}/Lv{display}_SkeletonData")!;
        var animation = data.FindAnimation("animation")!;
        // Guards the comparison below: an animation of no length would compare one pose with
        // itself and pass.
        Assert.True(animation.Duration > 0.5f);
        // Two skeletons are needed because each holds a single pose, and the first and last are
        // compared side by side.
        var start = new Skeleton(data);
        var end = new Skeleton(data);
        animation.Apply(start, 0f, loop: false);
        animation.Apply(end, animation.Duration, loop: false);
        for (var i = 0; i < data.Bones.Count; i++)
        {
            var (a, b) = (start.Bones[i], end.Bones[i]);
            // The five differences share one tolerance of 0.001. Rotations are compared as plain
            // numbers, so a start at 0 and an end at 360 differ by 360 and fail, although they
            // look alike.
            Assert.True(MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Rotation - b.Rotation) + MathF.Abs(a.ScaleX - b.ScaleX) + MathF.Abs(a.ScaleY - b.ScaleY) < 1e-3f,
                $"stage {display}: bone '{a.Name}' ends its loop elsewhere than it starts");
        }
        for (var i = 0; i < data.Slots.Count; i++)
        {
            Assert.Equal(start.Slots[i].AnimationColor.ToString(), end.Slots[i].AnimationColor.ToString());
            // Two slots without an attachment count as equal, since both names are then null.
            Assert.Equal(start.Slots[i].Attachment?.Name, end.Slots[i].Attachment?.Name);
        }
    }

    public void Dispose()
    {
        // The log event is static: a handler left on it would keep this instance alive and go on
        // recording messages from later tests.
        Log.MessageLogged -= Record;
        _host.Dispose();
    }
}
