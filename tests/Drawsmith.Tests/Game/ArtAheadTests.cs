/*
 * Renders sprites ahead of use and checks that Load then hands out those very results.
 * DrawnAheadCount is the measure throughout: it rises as sprites are drawn ahead and falls as
 * loads take them, so zero at the end means none was left over. Engine.PreparesInBackground
 * decides whether stage and shop art is drawn ahead at all.
 */
using Drawsmith.Tests.Shell;
using Easel.Tests.Support;
using Easel;
using Navra.View;

namespace Drawsmith.Tests.Game;

/// <summary>Sprites drawn ahead on workers give the pixels of ones drawn on the spot, and the screens that
/// load them (a stage's build, the shop) take every one; the headless host draws nothing ahead.</summary>
public sealed class ArtAheadTests : ShellTest
{
    [Theory]
    [InlineData("FillTextures/Texture_02", 1f)]
    [InlineData("ReciveItems/Pencil_03", 1f)]
    [InlineData("ReciveItems/Texture_05", 1.37f)]
    public async Task A_sprite_drawn_ahead_has_the_pixels_of_one_drawn_on_the_spot(string path, float scale)
    {
        var sprites = Engine.Resources.Sprites;
        var onTheSpot = sprites.Load(path, scale)!.Texture.Image;
        var expected = (onTheSpot.Width, onTheSpot.Height, onTheSpot.Pixels.ToArray());
        // Without the unload, the later Load could return the sprite already held and the
        // comparison would prove nothing. The expected pixels were copied with ToArray beforehand.
        Engine.Resources.Unload(path);

        await sprites.RenderAhead(path, scale);
        Assert.Equal(1, sprites.DrawnAheadCount);
        var ahead = sprites.Load(path, scale)!.Texture.Image;

        Assert.Equal(0, sprites.DrawnAheadCount);
        Assert.Equal((expected.Width, expected.Height), (ahead.Width, ahead.Height));
        Assert.True(expected.Item3.AsSpan().SequenceEqual(ahead.Pixels), $"{path} differs");
    }

    [Fact]
    public async Task A_stage_build_takes_the_fill_textures_drawn_ahead_for_it()
    {
        Engine.PreparesInBackground = true;
        // Patterns sharing a texture count once and those without one are dropped by OfType, which
        // matches one drawing per texture.
        var textures = StageTemplates.ReadDefinition(StageTemplates.PathOf(2))!.Regions
            .SelectMany(r => r.Patterns).Select(p => p.Definition.Texture).OfType<string>().Distinct().Count();
        Assert.True(textures > 1);

        await StageTemplates.Prepare(2);
        await StageTemplates.PrepareArt(2);
        Assert.Equal(textures, Engine.Resources.Sprites.DrawnAheadCount);
        Assert.NotNull(Resources.Load<GameObject>(StageTemplates.PathOf(2)));

        Assert.Equal(0, Engine.Resources.Sprites.DrawnAheadCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_in_the_window_is_built_from_item_pictures_drawn_ahead(bool window)
    {
        Engine.PreparesInBackground = window;
        var sprites = Engine.Resources.Sprites;
        var most = 0;
        // The count is back at zero once the shop is built, so its peak has to be caught frame by
        // frame.
        using (BeforeEachFrame(_ => most = Math.Max(most, sprites.DrawnAheadCount)))
        {
            Manager.Add(ShopController.SHOP_SCENE_NAME);
            RunUntil(() => Manager.TopController() is ShopController, Wait.Workers, "the shop did not open");
            Settle();
        }

        var pictures = ItemLists.Load().shopItems.Distinct().Count();
        // Items listed twice share a picture, hence the distinct count; with background
        // preparation off, even the peak must be 0.
        Assert.Equal(window ? pictures : 0, most);
        Assert.Equal(0, sprites.DrawnAheadCount);
        Assert.All(((ShopController)Manager.TopController()!).shopItems, cell =>
            Assert.NotNull(cell.Transform.Find("Picture")!.GetComponent<Easel.UI.Image>()!.Sprite));
    }
}
