using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Shelf packing of images into as few pages as fit (each at most <see cref="MaxSize"/> square), with a
/// transparent gutter so bilinear sampling never bleeds a neighbour in.
/// </summary>
internal static class AtlasPacker
{
    public const int MaxSize = 4096;
    private const int Gutter = 2;

    /// <summary>The pages, and for each input image its page and pixel rectangle (rows from the top).</summary>
    public static List<CpuImage> Pack(IReadOnlyList<CpuImage> images, out (int Page, PixelRect Rect)[] placements)
    {
        placements = new (int, PixelRect)[images.Count];
        var order = Enumerable.Range(0, images.Count).OrderByDescending(i => images[i].Height).ThenBy(i => i).ToArray();
        var widest = images.Count == 0 ? 1 : images.Max(i => i.Width) + 2 * Gutter;
        if (widest > MaxSize || images.Any(i => i.Height + 2 * Gutter > MaxSize))
            throw new ContentException($"an attachment is larger than {MaxSize - 2 * Gutter} pixels; lower rasterScale");
        var area = images.Sum(i => (long)(i.Width + Gutter) * (i.Height + Gutter));
        var width = Math.Min(MaxSize, Math.Max(NextPowerOfTwo(widest), NextPowerOfTwo((int)Math.Ceiling(Math.Sqrt(area)))));

        var pageHeights = new List<int>();
        int x = Gutter, y = Gutter, shelf = 0, page = 0;
        pageHeights.Add(0);
        foreach (var i in order)
        {
            var image = images[i];
            if (x + image.Width + Gutter > width) { x = Gutter; y += shelf + Gutter; shelf = 0; }
            if (y + image.Height + Gutter > MaxSize)
            {
                page++;
                pageHeights.Add(0);
                x = y = Gutter;
                shelf = 0;
            }
            placements[i] = (page, new PixelRect(x, y, image.Width, image.Height));
            x += image.Width + Gutter;
            shelf = Math.Max(shelf, image.Height);
            pageHeights[page] = Math.Max(pageHeights[page], y + image.Height + Gutter);
        }

        // A page is as tall as its shelves: the devices take any size, and rounding up held empty rows.
        var pages = pageHeights.Select(h => new CpuImage(width, Math.Max(1, h))).ToList();
        for (var i = 0; i < images.Count; i++) Blit(images[i], pages[placements[i].Page], placements[i].Rect);
        return pages;
    }

    private static void Blit(CpuImage source, CpuImage target, PixelRect at)
    {
        var rowBytes = source.Width * 4;
        for (var row = 0; row < source.Height; row++)
            Buffer.BlockCopy(source.Pixels, row * rowBytes, target.Pixels, ((at.Y + row) * target.Width + at.X) * 4, rowBytes);
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
