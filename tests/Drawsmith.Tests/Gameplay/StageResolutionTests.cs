/*
 * Checks how a requested stage number turns into an id, a type, a display number and an order
 * text. SceneData works out the type and number in Init, so the tests call it before reading them,
 * while FuncHelper looks display numbers up in StageConfig. The damaged table is served from a
 * temporary folder through a second host.
 */
using Easel;

namespace Drawsmith.Tests.Gameplay;

/// <summary>Which stage a number plays: ids, types, display numbers and the order text.</summary>
public sealed class StageResolutionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 40 is the last number that plays as itself. Larger ones do not wrap round: 500 gives stage
    /// 1, where a remainder by 40 would give 20.
    /// </summary>
    [Theory]
    [InlineData(1, "m_1", 1)]
    [InlineData(12, "m_12", 12)]
    [InlineData(40, "m_40", 40)]
    [InlineData(41, "m_1", 1)]
    [InlineData(500, "m_1", 1)]
    public void A_stage_number_above_forty_plays_stage_one(int asked, string stageId, int number)
    {
        var data = SceneData.ForStage(asked);
        data.Init();
        Assert.Equal(stageId, data.stageId);
        Assert.Equal(number, data.numberStageId);
        Assert.Equal(GameplayType.Main, data.type);
    }

    /// <summary>
    /// The number is not needed for the type: a bare "m" is still a main stage, and an empty id
    /// gives Unknow instead of failing.
    /// </summary>
    [Theory]
    [InlineData("m_12", GameplayType.Main)]
    [InlineData("story_3", GameplayType.Unknow)]
    [InlineData("m", GameplayType.Main)]
    [InlineData("", GameplayType.Unknow)]
    public void Ids_starting_with_m_are_main_stages(string id, GameplayType type)
    {
        var data = new SceneData { stageId = id };
        data.Init();
        Assert.Equal(type, data.type);
    }

    /// <summary>
    /// A display number can lie above 40, so it must not be passed back as a stage number: 41 would
    /// play stage 1.
    /// </summary>
    [Theory]
    [InlineData(9, 41)]
    [InlineData(36, 44)]
    [InlineData(5, 5)]
    [InlineData(40, 40)]
    public void Display_numbers_come_from_StageConfig_else_the_number_itself(int stage, int display) =>
        Assert.Equal(display, FuncHelper.Instance.GetStageDisplay(stage));

    [Fact]
    public void A_damaged_StageConfig_shows_every_stage_as_itself()
    {
        // The folder is declared before the host, so it is deleted only after the host is
        // disposed. The JSON below lacks its closing brace and has text where a number belongs.
        using var dir = new TempContent();
        File.WriteAllText(Path.Combine(dir.Path, "StageConfig.json"), "{\"9\": \"forty\"");
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = dir.Path, InMemoryPreferences = true });
        using var log = new Easel.Tests.Support.LogCapture();

        Assert.Equal(9, FuncHelper.Instance.GetStageDisplay(9));
        Assert.Contains(log.Warnings, w => w.Contains("StageConfig"));
    }

    [Theory]
    [InlineData("A cake, please!", 3, "A cake, please!")]
    [InlineData("Cake no. {order_icon}!", 3, "Cake no. 3!")]
    [InlineData("{order_icon} and {order_icon}", 41, "41 and 41")]
    public void The_order_text_shows_the_display_number_for_every_placeholder(string template, int display, string shown) =>
        Assert.Equal(shown, SceneData.OrderText(template, display));

    private sealed class TempContent : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("drawsmith-content").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
