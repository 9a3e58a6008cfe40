/*
 * Runs one theory over the numbers 1 to Const.MaxStageId. Each number is mapped to a display
 * number and that to a template path, which is then used twice: once to read the definition and
 * once to load the built template. The two results are compared with each other, so an outline or
 * region lost while building shows up as a count mismatch.
 */
using System.Text.Json;
using Easel;
using Easel.Tests.Support;

namespace Drawsmith.Tests.Gameplay;

/// <summary>The authored stages: every stage number 1–40 resolves to a template that loads cleanly.</summary>
public sealed class StageContentTests : IDisposable
{
    /// <summary>
    /// Declared before the host so that it is already capturing while the host is created: field
    /// initialisers run in textual order, and Dispose ends the two in reverse.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public StageContentTests() => StageTemplates.Register(_host.Engine);

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    public static TheoryData<int> StageNumbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= Const.MaxStageId; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void Every_stage_resolves_to_a_clean_template(int stage)
    {
        var display = DisplayOf(stage);
        var path = StageTemplates.PathOf(display);

        var definition = StageTemplates.ReadDefinition(path);
        Assert.NotNull(definition);
        Assert.Empty(definition.Problems);
        Assert.All(definition.Regions, r => Assert.Equal(6, r.Patterns.Count));
        Assert.All(definition.Outlines, o => Assert.True(o.Path.Length > 0.5f, $"{o.Id} is {o.Path.Length} long"));
        Assert.All(definition.Regions, r => Assert.True(r.Bounds.Width > 0 && r.Bounds.Height > 0, $"{r.Id} is empty"));

        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        var gm = template.GetComponent<GameManager>();
        Assert.NotNull(gm);
        Assert.Equal(definition.Outlines.Count, gm.LinePaths.Count);
        Assert.Equal(definition.Regions.Count, gm.SegmentFillColors.Count);
        Assert.All(gm.LinePaths, line =>
        {
            Assert.NotNull(line.LineDisplay?.Sprite);
            Assert.NotNull(line.ScratchTexture?.Sprite);
            Assert.NotNull(line.BeginMarker);
            Assert.NotNull(line.EndMarker);
        });
        Assert.All(gm.SegmentFillColors, region => Assert.NotNull(region.Shape));
        Assert.Equal(definition.EndAnimation, gm.EndAnimation);
        // The end animation's player belongs to the colouring phase; until it is attached the loader says so.
        Assert.DoesNotContain(_log.At(LogLevel.Warning), e => e.Message.Contains(path) && !e.Message.Contains("no skeletal runtime"));
        // Loading as a TextAsset serves as the existence check for each resource the definition
        // names.
        Assert.All(definition.ReferencedResources, resource =>
            Assert.True(Resources.Load<TextAsset>(resource) is not null, $"{path} names {resource}, which does not exist"));
    }

    /// <summary>
    /// Reads the StageConfig table directly instead of asking FuncHelper, and falls back to the
    /// number itself when there is no entry: 9 gives 41, 5 gives 5. The JSON keys are strings,
    /// hence the invariant formatting.
    /// </summary>
    private static int DisplayOf(int stage)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, int>>(Resources.Load<TextAsset>("StageConfig")!.Text)!;
        return table.TryGetValue(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), out var d) ? d : stage;
    }
}
