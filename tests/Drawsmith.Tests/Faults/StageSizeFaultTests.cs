using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Easel;
using Navra.View;

namespace Drawsmith.Tests.Faults;

/// <summary>
/// Stage files whose lines are beyond what a screen shows: the stage is refused with the "could not be
/// opened" popup in moments, instead of the game freezing while it samples and draws them, and play goes on.
/// </summary>
public sealed partial class StageSizeFaultTests
{
    private const int Stage = 3;

    /// <summary>(what, the path data given to each outline of the stage, how many outlines get it, the refusal logged).</summary>
    public static TheoryData<string, string, int, string> OversizedOutlines => new()
    {
        { "600,000 straight segments", Lines(600_000), 1, $"has more than {StageSvgReader.MaxPointsPerPath} points" },
        { "ten curves of a million units", Curves(10), 1, $"has more than {StageSvgReader.MaxPointsPerPath} points" },
        { "three outlines of seven such curves", Curves(7), 3, $"its paths have more than {StageSvgReader.MaxPointsPerStage} points together" },
    };

    [Theory]
    [MemberData(nameof(OversizedOutlines))]
    public void An_oversized_stage_is_refused_with_the_popup_and_play_goes_on(string what, string data, int outlines, string refusal)
    {
        using var game = new FaultGame();
        var file = game.ContentFile($"StagePrefabs/Stage_{Stage}.svg");
        File.WriteAllText(file, WithOutlines(File.ReadAllText(file), data, outlines));
        game.WithEngine(_ => User.StageId = Stage);

        game.Start(stages: 1);
        game.RunUntil(() => Manager.TopController() is PopupController { m_PopupData: not null }, Frames(60 * 60 * 5), what);

        var popup = (PopupController)Manager.TopController()!;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, GameplayController.UnplayableStageText, Stage), popup.m_Text!.Content);
        Assert.True(game.LoggedContains(LogLevel.Warning, refusal), $"{what}:\n{string.Join("\n", game.Logs.Warnings)}");
        Assert.Equal(Stage, User.StageId);

        var report = game.Play();
        Assert.True(report.Complete, report.ToString());
        Assert.Equal(Stage + 2, User.StageId);
    }

    /// <summary>A zigzag of <paramref name="segments"/> lines inside the canvas.</summary>
    private static string Lines(int segments)
    {
        var d = new StringBuilder("M-300 -200", segments * 12);
        for (var i = 1; i <= segments; i++) d.Append(CultureInfo.InvariantCulture, $" L{-300 + 600.0 * i / segments:0.###} {(i % 2 == 0 ? -200 : 200)}");
        return d.ToString();
    }

    /// <summary><paramref name="count"/> cubic curves each about a million units long, beginning and ending inside the canvas.</summary>
    private static string Curves(int count)
    {
        var d = new StringBuilder("M-300 -200");
        for (var i = 0; i < count; i++) d.Append(" C300000 -200 -300000 200 ").Append(i % 2 == 0 ? "300 200" : "-300 -200");
        return d.ToString();
    }

    /// <summary>The stage with the path data of its first <paramref name="count"/> outlines replaced.</summary>
    private static string WithOutlines(string svg, string data, int count)
    {
        var start = svg.IndexOf("data-role=\"outlines\"", StringComparison.Ordinal);
        var end = svg.IndexOf("</g>", start, StringComparison.Ordinal);
        var replaced = 0;
        var group = PathData().Replace(svg[start..end], m => replaced++ < count ? $"{m.Groups[1].Value}{data}\"" : m.Value);
        Assert.True(replaced >= count, $"the stage has {replaced} outlines");
        return string.Concat(svg.AsSpan(0, start), group, svg.AsSpan(end));
    }

    [GeneratedRegex("(<path [^>]*?\\sd=\")[^\"]*\"")]
    private static partial Regex PathData();
}
