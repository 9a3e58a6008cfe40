/*
 * Packs plainly coloured images with AtlasPacker and reads the page's pixels back to see that each
 * image fills its placement and has clear pixels beside it.
 */
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

/// <summary>Pages of baked attachments: every image at its place with a clear gutter, and no rows beyond the last shelf.</summary>
public sealed class AtlasPackerTests
{
    private static CpuImage Solid(int width, int height, Color color)
    {
        var image = new CpuImage(width, height);
        image.Fill(color);
        return image;
    }

    /// <summary>
    /// The heights work out with 2 clear pixels around and between shelves. In the second layout
    /// two images of width 10 fit across 32 (2+10+2+10+2 = 26) but not three, so the shelves are 30
    /// and 10 high: 2+30+2+10+2 = 46.
    /// </summary>
    public static TheoryData<int[], int, int> Layouts => new()
    {
        // image sizes (width, height pairs), page width, page height
        { [10, 10, 10, 10], 32, 14 },
        { [10, 30, 10, 10, 10, 10], 32, 46 },
        { [20, 12, 20, 12, 20, 12], 32, 44 },
        { [30, 5, 30, 5, 30, 5], 64, 23 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Images_sit_in_one_page_as_tall_as_its_shelves_with_a_clear_gutter(int[] sizes, int pageWidth, int pageHeight)
    {
        // One colour per image tells them apart, so a layout can hold at most three.
        Color[] colors = [Color.Red, Color.Blue, Color.Green];
        var images = Enumerable.Range(0, sizes.Length / 2).Select(i => Solid(sizes[2 * i], sizes[2 * i + 1], colors[i])).ToList();

        var pages = AtlasPacker.Pack(images, out var placements);

        var page = Assert.Single(pages);
        Assert.Equal((pageWidth, pageHeight), (page.Width, page.Height));
        for (var i = 0; i < images.Count; i++)
        {
            // XMax and YMax lie just past the image: its last pixel is at XMax - 1, YMax - 1, and
            // row YMax already belongs to the gutter.
            var r = placements[i].Rect;
            Assert.Equal((images[i].Width, images[i].Height), (r.Width, r.Height));
            Assert.Equal(colors[i], page.GetPixel(r.X, r.Y));
            Assert.Equal(colors[i], page.GetPixel(r.XMax - 1, r.YMax - 1));
            Assert.Equal(0f, page.GetPixel(r.X - 1, r.Y).A);
            Assert.Equal(0f, page.GetPixel(r.X, r.YMax).A);
        }
    }
}
