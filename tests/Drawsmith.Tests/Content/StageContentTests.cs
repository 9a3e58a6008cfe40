namespace Drawsmith.Tests.Content;

/// <summary>
/// The shipped stages, as the gameplay screen gets them: every stage number resolves through "StageConfig"
/// to a template that loads without a logged fault, with a six-entry palette on every region, outlines
/// longer than half a world unit, no empty region and every texture, sparkle and end animation it names.
/// </summary>
public sealed class StageContentTests : IDisposable
{
    private readonly ContentCheck _check = new();

    public static TheoryData<int> Stages() => new(ContentCheck.StageNumbers);

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageLoadsThroughTheGamesResolutionWithoutAFault(int stage) => ContentCheck.AssertClean(_check.Stage(stage));

    [Fact]
    public void TheFirstStagesAreSimpleAndTheLastOnesRich() => ContentCheck.AssertClean(_check.Difficulty());

    public void Dispose() => _check.Dispose();
}
