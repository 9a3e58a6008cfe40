using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>A stage read and rasterised ahead, on a worker thread, builds the same template as a load that
/// does it all on the spot, and is used by the next load.</summary>
public sealed class PreparedStageTests : GameTest
{
    public PreparedStageTests() => GameSetup.Register(Engine);

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(37)]
    public async Task A_template_built_from_the_prepared_stage_has_the_pictures_of_one_loaded_on_the_spot(int display)
    {
        var path = StageTemplates.PathOf(display);
        var onTheSpot = Pictures(Resources.Load<GameObject>(path)!);
        Resources.Unload(path);

        var prepared = StageTemplates.Prepare(display);
        await prepared;
        Assert.Same(prepared, StageTemplates.Prepare(display));
        var ahead = Pictures(Resources.Load<GameObject>(path)!);

        // The load took the prepared stage: preparing again starts anew.
        Assert.NotSame(prepared, StageTemplates.Prepare(display));
        Assert.Equal(onTheSpot.Select(p => p.Name), ahead.Select(p => p.Name));
        for (var k = 0; k < onTheSpot.Count; k++)
            Assert.True(onTheSpot[k].Image.Pixels.AsSpan().SequenceEqual(ahead[k].Image.Pixels), $"{onTheSpot[k].Name} differs");
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(24, 2f)]
    [InlineData(24, 1f)]
    [InlineData(7, 0.75f)]
    public void A_stage_rasterised_ahead_holds_every_picture_its_template_shows_at_its_scale(int display, float artScale)
    {
        var path = StageTemplates.PathOf(display);
        using var stage = PreparedStage.Prepare(Resources.Load<TextAsset>(path)!.Text, path, rasterise: true, artScale)!;

        var template = Engine.Resources.InTemplateSpace(() => StageTemplateBuilder.Build(stage, "Stage"));

        Assert.NotEmpty(template.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        // A piece missed ahead (another element, or the same at another scale) would be drawn on the main thread.
        Assert.Equal(0, stage.RenderedOnTheSpot);
    }

    [Fact]
    public async Task A_stage_that_cannot_be_read_ahead_is_reported_by_its_load_as_before()
    {
        await StageTemplates.Prepare(999);

        Assert.Null(Resources.Load<GameObject>(StageTemplates.PathOf(999)));
    }

    private static List<(string Name, CpuImage Image)> Pictures(GameObject template) =>
        template.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.Sprite is not null)
            .Select(r => (r.GameObject.Name + "/" + r.Sprite!.Name, r.Sprite.Texture.Image)).ToList();
}
