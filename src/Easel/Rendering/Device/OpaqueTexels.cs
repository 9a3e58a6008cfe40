namespace Easel.Rendering;

/// <summary>The bounds of the texels of an image that are not fully transparent, gathered row by row from its
/// premultiplied bytes (a transparent texel is four zeros there).</summary>
internal struct OpaqueTexels
{
    private int _x0, _y0, _x1, _y1;
    private bool _any;

    /// <summary>Takes in row <paramref name="y"/> (from the top) of premultiplied RGBA.</summary>
    public void AddRow(int y, ReadOnlySpan<byte> row)
    {
        var first = row.IndexOfAnyExcept((byte)0);
        if (first < 0) return;
        int x0 = first / 4, x1 = row.LastIndexOfAnyExcept((byte)0) / 4 + 1;
        if (!_any) (_x0, _y0, _x1, _y1, _any) = (x0, y, x1, y + 1, true);
        else (_x0, _y0, _x1, _y1) = (Math.Min(_x0, x0), Math.Min(_y0, y), Math.Max(_x1, x1), Math.Max(_y1, y + 1));
    }

    /// <summary>The texels' bounds; empty when every texel is transparent.</summary>
    public readonly PixelRect Bounds => _any ? new PixelRect(_x0, _y0, _x1 - _x0, _y1 - _y0) : new PixelRect(0, 0, 0, 0);
}
