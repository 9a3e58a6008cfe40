using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>
/// Shows a texture (or plain colour) over its rectangle through <see cref="UvRect"/>: the texture area
/// from (X, Y) to (X + Width, Y + Height) in texture fractions, u left to right and v top to bottom.
/// Moving the rect over a repeating texture scrolls a pattern.
/// </summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture shown; null shows the plain colour.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The texture area shown, in texture fractions (v top to bottom); the whole texture by default.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => _texture;

    /// <summary>Sizes the rectangle to the texture's pixel size times the shown fraction.</summary>
    public void SetNativeSize()
    {
        if (_texture is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float PreferredWidth => _texture is null ? 0f : _texture.Width * _uvRect.Width;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float PreferredHeight => _texture is null ? 0f : _texture.Height * _uvRect.Height;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void PopulateQuads(List<UiQuad> quads, Rect rect)
    {
        if (rect.Width > 0f && rect.Height > 0f) quads.Add(UiQuad.FromRect(rect, _uvRect.Min, _uvRect.Max));
    }
}
