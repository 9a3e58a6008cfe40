using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>Keeps a repeating picture's tiles at their size however wide its rectangle grows (a landscape
/// screen shows more tiles, not wider ones); its offset is left to whoever scrolls it.</summary>
public sealed class RepeatToSize : Component
{
    /// <summary>Side of one tile in the rectangle's units.</summary>
    public float tile = 1f;

    protected override void LateUpdate()
    {
        if (GetComponent<RawImage>() is not { } image || !(tile > 0f)) return;
        var size = ((RectTransform)Transform).Rect.Size / tile;
        var uv = image.UvRect;
        if (uv.Width != size.X || uv.Height != size.Y) image.UvRect = uv with { Width = size.X, Height = size.Y };
    }
}
