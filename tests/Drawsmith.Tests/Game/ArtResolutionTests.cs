/*
 * Checks how finely stage art is rasterised for a given screen, and which parts of a stage follow
 * that scale. Some tests open a GameplayRig at a chosen screen size and compare its line sprites
 * with what the camera needs. The others build templates directly through Template at a forced
 * scale, then compare line art, region clips and covers between scales. Densities are in pixels
 * per world unit: scale 1 gives 100 and scale 2 gives 200.
 */
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>The stage's art is rasterised as fine as the closest framing shows it on the screen it is prepared
/// on, and no finer than on a tall 1080-wide screen; a region's cover, and so its paint mask, keeps its size.</summary>
public sealed class ArtResolutionTests : GameTest
{
    /// <summary>
    /// Needed by the tests that build templates on this fixture's own Engine; those using a
    /// GameplayRig run on the rig's engine.
    /// </summary>
    public ArtResolutionTests() => GameSetup.Register(Engine);

    /// <summary>
    /// 200 x 200 and 3840 x 2160 land on the lower and upper bounds. A width of 0 gives the largest
    /// scale, not the smallest.
    /// </summary>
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
        // One step coarser must fall short of the need, which proves the scale is the smallest
        // that serves. At MinScale there is no coarser step, so that case is let through.
        Assert.True(scale == ArtResolution.MinScale || (scale - ArtResolution.Step) * StageGeometry.UnitsPerWorld < closest,
            $"{scale} is a step finer than {closest} screen px per world unit needs");
        var line = rig.Stage.LinePaths[0].LineDisplay!.Sprite!;
        Assert.Equal(scale * StageGeometry.UnitsPerWorld, line.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_stage_opened_after_the_window_grew_is_rasterised_for_the_larger_window()
    {
        using var rig = new GameplayRig(3, screen: (534, 950, 1f));
        Assert.Equal(100f, rig.Stage.LinePaths[0].LineDisplay!.Sprite!.PixelsPerUnit, 3);

        rig.Engine.Screen.Set(1080, 1920, 160f);
        // The stage's screen fades in first; a load during a fade is refused.
        rig.Run(Seconds(3));
        var before = rig.Controller;
        GameplayController.LoadGameplay(4);
        // The stage 3 controller also has a LinkCmBehavior, so only a different instance shows
        // that stage 4 has started.
        rig.RunUntil(() => rig.Controller is { LinkCmBehavior: not null } g && !ReferenceEquals(g, before), Frames(600), "stage 4 did not start");

        Assert.Equal(200f, rig.Stage.LinePaths[0].LineDisplay!.Sprite!.PixelsPerUnit, 3);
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
        // Pairing by index is sound because the equal name lists above have already fixed both
        // count and order.
        for (var k = 0; k < fine.Count; k++)
        {
            Assert.Equal((fine[k].Width, fine[k].Height), (coarse[k].Width, coarse[k].Height));
            Assert.True(fine[k].Pixels.AsSpan().SequenceEqual(coarse[k].Pixels), $"{fine[k].Name} differs");
        }
    }

    /// <summary>
    /// The clip density is 200 divided by the whole part of 2 / artScale. For 1.75 that is 1.14,
    /// cut to 1, giving 200; for 0.75 it is 2.67, cut to 2, giving 100. A clip is therefore never
    /// coarser than the line art in these cases.
    /// </summary>
    [Theory]
    [InlineData(2f, 200f)]
    [InlineData(1.75f, 200f)]
    [InlineData(1f, 100f)]
    [InlineData(0.75f, 100f)]
    public void The_line_art_is_drawn_at_the_scale_and_the_region_clips_at_the_nearest_whole_shrink_of_the_finest(float artScale, float clipPixelsPerUnit)
    {
        var template = Template(3, artScale);
        var gm = template.GetComponent<GameManager>()!;

        Assert.All(gm.LinePaths, l => Assert.Equal(artScale * StageGeometry.UnitsPerWorld, l.LineDisplay!.Sprite!.PixelsPerUnit, 3));
        var clips = template.GetComponentsInChildren<SpriteClipGroup>(includeInactive: true);
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.Equal(clipPixelsPerUnit, c.Shape!.PixelsPerUnit, 3));
    }

    [Fact]
    public void A_shrunk_clip_covers_the_fine_shape_from_the_same_top_left_corner()
    {
        var fine = Clips(3, ArtResolution.MaxScale);
        var coarse = Clips(3, 1f);

        Assert.Equal(fine.Count, coarse.Count);
        for (var k = 0; k < fine.Count; k++)
        {
            var (fineMin, fineMax) = fine[k].LocalBounds;
            var (min, max) = coarse[k].LocalBounds;
            // Y grows upwards, so the top left corner is the smallest X with the largest Y.
            Assert.Equal(fineMin.X, min.X, 4);
            Assert.Equal(fineMax.Y, max.Y, 4);
            // The right and bottom reach at most one coarse texel further.
            Assert.InRange(max.X - fineMax.X, -1e-4f, 1f / coarse[k].PixelsPerUnit);
            // A shape that does not fill whole coarse texels is rounded outwards: 301 fine texels
            // at 200 per unit span 1.505, and 151 coarse ones at 100 span 1.51. The small negative
            // bound only absorbs float error.
            Assert.InRange(fineMin.Y - min.Y, -1e-4f, 1f / coarse[k].PixelsPerUnit);
        }
    }

    private List<Sprite> Clips(int display, float artScale) =>
        Template(display, artScale).GetComponentsInChildren<SpriteClipGroup>(includeInactive: true).Select(c => c.Shape!).ToList();

    /// <summary>
    /// Cards in Erase mode are the region covers; the filter leaves out cards of other modes.
    /// Pixels are copied so that two builds can be compared.
    /// </summary>
    private List<(string Name, int Width, int Height, byte[] Pixels)> Covers(int display, float artScale) =>
        Template(display, artScale).GetComponentsInChildren<ScratchCard>(includeInactive: true)
            .Where(c => c.Mode == BrushMode.Erase)
            .Select(c => c.MaskTexture!.Sprite!)
            .Select(s => (s.Name, s.Texture.Width, s.Texture.Height, s.Texture.Image.Pixels.ToArray()))
            .ToList();

    /// <summary>The template of a bundled stage rasterised ahead at <paramref name="artScale"/>.</summary>
    private GameObject Template(int display, float artScale)
    {
        var path = StageTemplates.PathOf(display);
        // The prepared stage is disposed when this method returns, so Build has to finish inside
        // it.
        using var stage = PreparedStage.Prepare(Resources.Load<TextAsset>(path)!.Text, path, rasterise: true, artScale)!;
        return Engine.Resources.InTemplateSpace(() => StageTemplateBuilder.Build(stage, "Stage"));
    }
}
