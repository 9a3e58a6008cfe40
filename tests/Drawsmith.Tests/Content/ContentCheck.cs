using System.Globalization;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Animation;
using Easel.Rendering;

namespace Drawsmith.Tests.Content;

/// <summary>
/// Checks a content folder the way the game uses it: a headless engine of its own over that folder, stages
/// resolved and loaded through the game's own code, resources loaded by the paths the game asks for. Every
/// check returns its faults as lines that name the stage, item or file at fault (empty when clean), so the
/// shipped content and a damaged copy go through the same code.
/// </summary>
internal sealed partial class ContentCheck : GameTest
{
    public const int PaletteSize = 6;
    public const float MinOutlineLength = 0.5f;

    /// <summary>How many outlines and regions the first and the last stages have: easy first, rich last.</summary>
    public static readonly IReadOnlyList<DifficultyBand> Bands =
    [
        new(1, 2, Outlines: (1, 2), Regions: (1, 2)),
        new(31, Const.MaxStageId, Outlines: (8, 12), Regions: (6, 10)),
    ];


    public ContentCheck(string? contentRoot = null) : base(startEngine: false)
    {
        var options = new EngineOptions { InMemoryPreferences = true };
        StartEngine(contentRoot is null ? options : options with { ContentRoot = contentRoot });
        GameSetup.Register(Host.Engine);
    }

    /// <summary>The content copied beside the tests (the shipped content).</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Fails with every fault listed, one a line.</summary>
    public static void AssertClean(IReadOnlyCollection<string> problems) =>
        Assert.True(problems.Count == 0, $"{problems.Count} content fault(s):\n" + string.Join('\n', problems));

    /// <summary>Every stage number the game plays.</summary>
    public static IEnumerable<int> StageNumbers => Enumerable.Range(1, Const.MaxStageId);

    /// <summary>
    /// One stage as the gameplay screen gets it: stage number → scene data → display number ("StageConfig")
    /// → template, then its outlines, regions and the resources they name.
    /// </summary>
    public List<string> Stage(int stage)
    {
        var ((label, gm), logged) = Watch(() => Resolve(stage));
        var problems = logged.Select(p => $"{label}: {p}").ToList();
        if (gm is null)
        {
            problems.Add($"{label}: the template does not load or has no GameManager");
            return problems;
        }
        if (gm.OrderText.Trim().Length == 0) problems.Add($"{label}: has no order text");
        if (gm.LinePaths.Count == 0) problems.Add($"{label}: has no outline");
        if (gm.SegmentFillColors.Count == 0) problems.Add($"{label}: has no region");
        foreach (var line in gm.LinePaths) problems.AddRange(Outline(line).Select(p => $"{label}: {p}"));
        foreach (var region in gm.SegmentFillColors)
        {
            var (faults, regionLogged) = Watch(() => Region(region));
            problems.AddRange(faults.Concat(regionLogged).Select(p => $"{label}: {p}"));
        }
        if (gm.EndAnimation is { } anim)
        {
            var (skeleton, animLogged) = Watch(() => Resources.Load<SkeletonData>(anim.SkeletonData));
            if (skeleton is null) problems.Add($"{label}: its end animation '{anim.SkeletonData}' does not load");
            problems.AddRange(animLogged.Select(p => $"{label}: {p}"));
        }
        return problems;
    }

    /// <summary>Stages of each band whose outline or region count lies outside the band's range.</summary>
    public List<string> Difficulty()
    {
        var problems = new List<string>();
        foreach (var band in Bands)
            for (var stage = band.First; stage <= band.Last; stage++)
            {
                var (label, gm) = Resolve(stage);
                if (gm is null) { problems.Add($"{label}: the template does not load"); continue; }
                if (!band.Outlines.Holds(gm.LinePaths.Count))
                    problems.Add($"{label}: has {gm.LinePaths.Count} outlines; stages {band.First}-{band.Last} have {band.Outlines.Min} to {band.Outlines.Max}");
                if (!band.Regions.Holds(gm.SegmentFillColors.Count))
                    problems.Add($"{label}: has {gm.SegmentFillColors.Count} regions; stages {band.First}-{band.Last} have {band.Regions.Min} to {band.Regions.Max}");
            }
        return problems;
    }

    private (string Label, GameManager? Stage) Resolve(int stage)
    {
        var scene = SceneData.ForStage(stage);
        var display = FuncHelper.Instance.GetStageDisplay(scene.numberStageId);
        var path = StageTemplates.PathOf(display);
        var label = string.Create(CultureInfo.InvariantCulture, $"stage {stage} ({path})");
        return (label, Resources.Load<GameObject>(path)?.GetComponent<GameManager>());
    }

    private static IEnumerable<string> Outline(LinePath line)
    {
        var name = $"outline '{line.GameObject.Name}'";
        var length = line.PathCreator.Length;
        if (!(length > MinOutlineLength))
            yield return string.Create(CultureInfo.InvariantCulture, $"{name} is {length:0.###} world units long; more than {MinOutlineLength} is needed");
        if (line.LineDisplay?.Sprite is null) yield return $"{name} has no finished-line picture";
        if (line.ScratchTexture?.Sprite is null) yield return $"{name} has no stroke surface";
        if (line.BeginMarker is null || line.EndMarker is null) yield return $"{name} lacks its begin or end marker";
    }

    private static List<string> Region(SegmentFillTexture region)
    {
        var name = $"region '{region.GameObject.Name}'";
        var problems = new List<string>();
        if (region.Patterns.Length != PaletteSize) problems.Add($"{name} has {region.Patterns.Length} patterns; the palette has {PaletteSize}");
        if (region.Shape is null || region.Bound.Length < 3 || region.Definition is not { Bounds: { Width: > 0, Height: > 0 } })
            problems.Add($"{name} is empty");
        foreach (var entry in region.Definition?.Patterns ?? [])
        {
            var pattern = $"{name}, pattern '{entry.Definition.Id}'";
            if (entry.Definition.Texture is { } texture && Resources.Load<Sprite>(texture) is null)
                problems.Add($"{pattern} names the texture '{texture}', which does not load");
            if (entry.Definition.Effect is { } effect && Resources.Load<ParticleEffect>(effect) is null)
                problems.Add($"{pattern} names the sparkle '{effect}', which does not load");
            if (entry.Definition.Name is null) problems.Add($"{pattern} has no name for the palette");
        }
        return problems.Distinct().ToList();
    }

    /// <summary>Runs a step; with its result, every warning or error it logged.</summary>
    private (T Result, List<string> Logged) Watch<T>(Func<T> step)
    {
        var before = Logs.Entries.Count;
        var result = step();
        return (result, Logs.Entries.Skip(before).Where(e => e.Level >= LogLevel.Warning).Select(e => $"logged: {e.Message}").ToList());
    }
}

/// <summary>An inclusive range of counts.</summary>
internal readonly record struct CountRange(int Min, int Max)
{
    public bool Holds(int n) => Min <= n && n <= Max;

    public static implicit operator CountRange((int Min, int Max) r) => new(r.Min, r.Max);
}

/// <summary>Stages <see cref="First"/> to <see cref="Last"/> and the outline and region counts they must have.</summary>
internal sealed record DifficultyBand(int First, int Last, CountRange Outlines, CountRange Regions);
