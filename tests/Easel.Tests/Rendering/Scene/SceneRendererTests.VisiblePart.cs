using System.Numerics;
using Easel.Rendering;

namespace Easel.Tests.Rendering.Scene;

/// <summary>A sprite of an image's visible part: the same pixels at the same place as the whole image, from a smaller texture.</summary>
public sealed partial class SceneRendererTests
{
    // A sprite of the image's visible part, placed by the pivot found on it.
    private static Sprite PartSprite(CpuImage image, string name, Vector2 pivot)
    {
        var (part, kept) = Sprite.VisiblePart(image, pivot);
        return Sprite.FromImage(part, name, 10f, kept);
    }

    // 40 x 60, a soft-edged blob off the centre and, with touchEdge, a stroke along the right edge.
    private static CpuImage Sparse(bool touchEdge)
    {
        var image = new CpuImage(40, 60);
        for (var y = 20; y < 31; y++)
            for (var x = 6; x < 15; x++)
                image.SetPixel(x, y, x == 6 || y == 30 ? HalfTeal : Color.Red);
        if (touchEdge)
            for (var y = 0; y < 60; y++) image.SetPixel(39, y, Color.Blue);
        return image;
    }

    public static TheoryData<bool, float, float, float, float, float, int, int> VisibleParts => new()
    {
        // touchEdge, pivot x, pivot y, at x, at y, turn (degrees), texture width, height
        { false, 0.5f, 0.5f, 0f, 0f, 0f, 11, 13 },
        { false, 0f, 1f, -1.3f, 2.7f, 0f, 11, 13 },
        { false, 0.1f, 0.2f, 0.37f, -0.61f, 33f, 11, 13 },
        { true, 0.9f, 0.05f, 1.1f, -2.2f, -20f, 35, 60 },
    };

    [Theory]
    [MemberData(nameof(VisibleParts))]
    public void A_sprite_of_the_visible_part_draws_what_the_whole_image_draws(bool touchEdge, float px, float py, float ax, float ay, float turn, int width, int height)
    {
        var image = Sparse(touchEdge);
        var pivot = new Vector2(px, py);
        var part = PartSprite(image, "part", pivot);
        var shown = new GameObject("art").AddComponent<SpriteRenderer>();
        shown.Transform.Position = new Vector3(ax, ay, 0f);
        shown.Transform.Rotation = turn;

        var blank = Rendered();
        shown.Sprite = Sprite.FromImage(image, "whole", 10f, pivot);
        var whole = Rendered();
        shown.Sprite = part;
        var cropped = Rendered();

        Assert.Equal((width, height), (part.Texture.Width, part.Texture.Height));
        Assert.NotEqual(blank.Pixels, whole.Pixels);
        Assert.Equal(whole.Pixels, cropped.Pixels);
    }

    [Fact]
    public void A_transparent_image_gives_a_one_texel_sprite_that_draws_nothing()
    {
        var sprite = PartSprite(new CpuImage(30, 30), "empty", new Vector2(0.2f, 0.7f));
        new GameObject("empty").AddComponent<SpriteRenderer>().Sprite = sprite;

        var shown = Rendered();

        Assert.Equal((1, 1), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.All(Enumerable.Range(0, shown.Width * shown.Height), i => Assert.Equal(Color.White, shown.GetPixel(i % shown.Width, i / shown.Width)));
    }
}
