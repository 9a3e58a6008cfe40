using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>The stage's art is rasterised as fine as the closest framing shows it on the screen it is prepared
/// on, and no finer than on a tall 1080-wide screen; a region's cover, and so its paint mask, keeps its size.</summary>
public sealed class ArtResolutionTests : GameTest
{
    public ArtResolutionTests() => GameSetup.Register(Engine);

    [Theory]
    [InlineData(534, 950, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1920, 1080, 1.75f)]
    [InlineData(360, 640, 0.75f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(200, 200, 0.5f)]
    [InlineData(0, 950, 2f)]
    public void The_scale_follows_the_screen_in_quarter_steps_within_its_bounds(int width, int height, float expected)
    {
        Assert.Equal(expected, ArtResolution.For(width, height));
    }

    [Theory]
    [InlineData(534, 950)]
    [InlineData(1920, 1080)]
    [InlineData(760, 900)]
    [InlineData(1280, 1280)]
    public void A_texel_of_the_art_spans_at_most_a_screen_pixel_at_the_closest_framing(int width, int height)
    {
        using var rig = new GameplayRig(3, screen: (width, height, 1f));
        var fitted = rig.Controller!.Camera!.GetComponent<CameraResolutionAdaptDevices>()!;
        var closest = fitted.PixelPerUnitWorld / StageGeometry.ClosestFraming;
        var scale = ArtResolution.For(width, height);

        Assert.True(scale * StageGeometry.UnitsPerWorld >= closest - 1e-3f, $"{scale} px per SVG unit for {closest} screen px per world unit");
        Assert.True(scale == ArtResolution.MinScale || (scale - ArtResolution.Step) * StageGeometry.UnitsPerWorld < closest,
            $"{scale} is a step finer than {closest} screen px per world unit needs");
        var line = rig.Stage.LinePaths[0].LineDisplay!.Sprite!;
        Assert.Equal(scale * StageGeometry.UnitsPerWorld, line.PixelsPerUnit, 3);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(24)]
    public void A_region_cover_is_the_same_whatever_the_art_scale(int display)
    {
        var fine = Covers(display, ArtResolution.MaxScale);
        var coarse = Covers(display, 1f);

        Assert.NotEmpty(fine);
        Assert.Equal(fine.Select(c => c.Name), coarse.Select(c => c.Name));
        for (var k = 0; k < fine.Count; k++)
        {
            Assert.Equal((fine[k].Width, fine[k].Height), (coarse[k].Width, coarse[k].Height));
            Assert.True(fine[k].Pixels.AsSpan().SequenceEqual(coarse[k].Pixels), $"{fine[k].Name} differs");
        }
    }

    [Fact]
    public void The_line_art_and_region_edges_are_drawn_at_the_scale_and_the_shapes_at_the_finest()
    {
        var path = StageTemplates.PathOf(3);
        using var stage = PreparedStage.Prepare(Resources.Load<TextAsset>(path)!.Text, path, rasterise: true, 1f)!;
        var template = Engine.Resources.InTemplateSpace(() => StageTemplateBuilder.Build(stage, "Stage"));
        var gm = template.GetComponent<GameManager>()!;

        Assert.All(gm.LinePaths, l => Assert.Equal(StageGeometry.UnitsPerWorld, l.LineDisplay!.Sprite!.PixelsPerUnit, 3));
        var clips = template.GetComponentsInChildren<SpriteClipGroup>(includeInactive: true);
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.Equal(StageTemplateBuilder.ShapeScale * StageGeometry.UnitsPerWorld, c.Shape!.PixelsPerUnit, 3));
    }

    private List<(string Name, int Width, int Height, byte[] Pixels)> Covers(int display, float artScale)
    {
        var path = StageTemplates.PathOf(display);
        using var stage = PreparedStage.Prepare(Resources.Load<TextAsset>(path)!.Text, path, rasterise: true, artScale)!;
        var template = Engine.Resources.InTemplateSpace(() => StageTemplateBuilder.Build(stage, "Stage"));
        return template.GetComponentsInChildren<ScratchCard>(includeInactive: true)
            .Where(c => c.Mode == BrushMode.Erase)
            .Select(c => c.MaskTexture!.Sprite!)
            .Select(s => (s.Name, s.Texture.Width, s.Texture.Height, s.Texture.Image.Pixels.ToArray()))
            .ToList();
    }
}
