using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice by the sprite's border: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part, set by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>, is shown.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Fill origins (the corner the sweep turns around) of <see cref="FillMethod.Radial90"/>.</summary>
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

/// <summary>Fill origins (the edge whose middle the sweep turns around) of <see cref="FillMethod.Radial180"/>.</summary>
public enum Origin180 { Bottom, Left, Top, Right }

/// <summary>Fill origins (the edge the sweep starts towards) of <see cref="FillMethod.Radial360"/>.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// Shows a sprite (or plain <see cref="Graphic.Color"/> without one) in its rectangle: simple, sliced or
/// filled. A radial fill turns around the origin corner (90°), the middle of the origin edge (180°) or
/// the centre (360°, starting towards the origin edge), clockwise unless told otherwise.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite shown; null shows the plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get => _type; set => Change(ref _type, value); }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled), placed by the pivot.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Change(ref _preserveAspect, value); }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get => _fillCenter; set => Change(ref _fillCenter, value); }

    /// <summary>How a filled image grows: along an axis or radially.</summary>
    public FillMethod FillMethod { get => _fillMethod; set => Change(ref _fillMethod, value); }

    /// <summary>Shown fraction of a filled image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => Change(ref _fillAmount, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get => _fillClockwise; set => Change(ref _fillClockwise, value); }

    /// <summary>The origin of the fill, a value of the origin enum of <see cref="FillMethod"/> (for example <see cref="Origin360"/>).</summary>
    public int FillOrigin { get => _fillOrigin; set => Change(ref _fillOrigin, value & 3); }

    /// <summary>Scales the density a sliced image's borders are measured at (above 1 draws thinner borders).</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => Change(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value)); }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's density relative to <see cref="UI.Canvas.ReferencePixelsPerUnit"/>.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? UI.Canvas.ReferencePixelsPerUnit) / UI.Canvas.ReferencePixelsPerUnit;

    /// <summary>The sprite's size in canvas units: its pixel size for a sprite at 100 pixels per unit.</summary>
    public Vector2 NativeSize => _sprite is null ? Vector2.Zero : _sprite.Rect.Size / PixelsPerUnit;

    /// <summary>Sizes the rectangle to <see cref="NativeSize"/> (anchors collapsed to the lower-left one).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float PreferredWidth => NativeSize.X;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float PreferredHeight => NativeSize.Y;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void PopulateQuads(List<UiQuad> quads, Rect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var uv = _sprite is null ? ImageGeometry.UvBox.Full : new ImageGeometry.UvBox(_sprite.Uv.Min, _sprite.Uv.Max);
        if (_type == ImageType.Sliced && _sprite is { } s && s.Border != Vector4.Zero)
        {
            var density = PixelsPerUnit * _pixelsPerUnitMultiplier;
            var uvBorder = new Vector4(s.Border.X / s.Rect.Width, s.Border.Y / s.Rect.Height, s.Border.Z / s.Rect.Width, s.Border.W / s.Rect.Height);
            ImageGeometry.Sliced(quads, rect, uv, s.Border / density, uvBorder, _fillCenter);
            return;
        }
        if (_preserveAspect && _sprite is not null) rect = FitAspect(rect, _sprite.Rect.Width / _sprite.Rect.Height);
        if (_type != ImageType.Filled || _fillAmount >= 1f)
        {
            ImageGeometry.Simple(quads, rect, uv);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                ImageGeometry.Linear(quads, rect, uv, vertical: false, fromMax: _fillOrigin == (int)OriginHorizontal.Right, _fillAmount);
                break;
            case FillMethod.Vertical:
                ImageGeometry.Linear(quads, rect, uv, vertical: true, fromMax: _fillOrigin == (int)OriginVertical.Top, _fillAmount);
                break;
            default:
                var (centre, start, sweep) = RadialSweep(_fillMethod, _fillOrigin, _fillClockwise, _fillAmount);
                ImageGeometry.Radial(quads, rect, uv, centre, start, sweep);
                break;
        }
    }

    /// <summary>The centre (fractions of the rectangle), start angle and signed sweep in degrees of a radial fill.</summary>
    internal static (Vector2 Centre, float Start, float Sweep) RadialSweep(FillMethod method, int origin, bool clockwise, float amount)
    {
        if (method == FillMethod.Radial360)
        {
            float start = (Origin360)origin switch { Origin360.Bottom => -90f, Origin360.Right => 0f, Origin360.Top => 90f, _ => 180f };
            return (new Vector2(0.5f), start, (clockwise ? -360f : 360f) * amount);
        }
        var (centre, low, span) = method == FillMethod.Radial90
            ? (Origin90)origin switch
            {
                Origin90.BottomLeft => (new Vector2(0f, 0f), 0f, 90f),
                Origin90.TopLeft => (new Vector2(0f, 1f), -90f, 90f),
                Origin90.TopRight => (new Vector2(1f, 1f), 180f, 90f),
                _ => (new Vector2(1f, 0f), 90f, 90f),
            }
            : (Origin180)origin switch
            {
                Origin180.Bottom => (new Vector2(0.5f, 0f), 0f, 180f),
                Origin180.Left => (new Vector2(0f, 0.5f), -90f, 180f),
                Origin180.Top => (new Vector2(0.5f, 1f), 180f, 180f),
                _ => (new Vector2(1f, 0.5f), 90f, 180f),
            };
        return clockwise ? (centre, low + span, -span * amount) : (centre, low, span * amount);
    }

    private Rect FitAspect(Rect r, float spriteAspect)
    {
        if (!(spriteAspect > 0f) || r.Height <= 0f) return r;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > r.Width / r.Height)
        {
            var h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
