using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>Weight and slant of a text.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label. It is rasterised (white glyphs, tinted by <see cref="Graphic.Color"/> when drawn) at
/// the size it has on the screen, so it stays crisp at every canvas scale, and only again when the
/// text, the style, the box or that scale changes. Object scaling (a press punch, a pop-in) is
/// followed in half-octave steps, so an animation renders a few sizes, not one per frame. Sizes are in
/// canvas units. With best fit the font shrinks from <see cref="ResizeTextMaxSize"/> down to
/// <see cref="ResizeTextMinSize"/> until the text fits the rectangle.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private string? _fontFamily;
    private float _fontSize = 36f;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;
    private float _lineSpacing = 1f;

    [NonSerialized] private Texture2D? _texture;
    [NonSerialized] private (string Text, TextStyle Style, int Width, int Height)? _rendered;
    [NonSerialized] private Rect _drawRect;

    /// <summary>The text shown; line breaks start new lines.</summary>
    public string Content { get => _text; set => Change(ref _text, value ?? ""); }

    /// <summary>System font family; null uses the default typeface.</summary>
    public string? FontFamily { get => _fontFamily; set => Change(ref _fontFamily, value); }

    /// <summary>Font size in canvas units (without best fit).</summary>
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, MathF.Max(1f, value)); }

    /// <summary>Bold and italic.</summary>
    public FontStyle FontStyle { get => _fontStyle; set => Change(ref _fontStyle, value); }

    /// <summary>Where the block of lines sits in the rectangle, and how each line is aligned.</summary>
    public TextAnchor Alignment { get => _alignment; set => Change(ref _alignment, value); }

    /// <summary>Wrap at the width, or let lines run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Change(ref _horizontalOverflow, value); }
    /// <summary>Cut at the bottom of the rectangle, or let lines run past it.</summary>
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Change(ref _verticalOverflow, value); }

    /// <summary>Shrinks the font until the text fits the rectangle.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set => Change(ref _bestFit, value); }

    /// <summary>Smallest font size best fit may choose.</summary>
    public float ResizeTextMinSize { get => _minSize; set => Change(ref _minSize, MathF.Max(1f, value)); }
    /// <summary>Font size best fit starts from.</summary>
    public float ResizeTextMaxSize { get => _maxSize; set => Change(ref _maxSize, MathF.Max(1f, value)); }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value > 0f ? value : 1f); }

    /// <summary>The rasterised text of the last draw (white glyphs), or null before it or without text.</summary>
    public override Texture2D? MainTexture => _rendered is null ? null : _texture;

    internal override UiDrawKind Kind => UiDrawKind.Text;

    /// <summary>Pixel size of the last rasterisation (0 × 0 when nothing was drawn).</summary>
    public (int Width, int Height) RasterSize => _rendered is { } r ? (r.Width, r.Height) : (0, 0);

    /// <summary>The font size shown, in canvas units: the best-fit size when fitting, else <see cref="FontSize"/>.</summary>
    public float ShownFontSize
    {
        get
        {
            if (!_bestFit) return _fontSize;
            var scale = LayoutScale;
            var rect = RectTransform.Rect;
            var style = Style(scale, _maxSize);
            return Rasterizer.FitFontSize(_text, style, PixelSize(rect.Width, scale), PixelSize(rect.Height, scale)) / scale;
        }
    }

    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <summary>Width of the text on one line (explicit line breaks kept), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var scale = LayoutScale;
            return Rasterizer.Measure(_text, Style(scale, BaseSize) with { WordWrap = false, BestFit = false }).X / scale;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's width (when wrapping), in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var scale = LayoutScale;
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width * scale : float.PositiveInfinity;
            return Rasterizer.Measure(_text, Style(scale, BaseSize) with { BestFit = false }, width).Y / scale;
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands, in local units: a
    /// <paramref name="width"/>-wide bar one line high (measured on the first line).
    /// </summary>
    public Rect GetCaretRect(int index, float width)
    {
        var rect = RectTransform.Rect;
        var scale = LayoutScale;
        var style = Style(scale, ShownFontSize) with { WordWrap = false, BestFit = false };
        var lineHeight = Rasterizer.Measure("Ag", style).Y / scale;
        var x = CaretX(Math.Clamp(index, 0, _text.Length), rect, style, scale);
        var y = ((int)_alignment / 3) switch
        {
            0 => rect.YMax - lineHeight,
            1 => rect.Center.Y - lineHeight / 2f,
            _ => rect.YMin,
        };
        return new Rect(x - width / 2f, y, width, lineHeight);
    }

    /// <summary>The caret index nearest to a local point (on the first line).</summary>
    public int GetCharacterIndexAt(Vector2 local)
    {
        var rect = RectTransform.Rect;
        var scale = LayoutScale;
        var style = Style(scale, ShownFontSize) with { WordWrap = false, BestFit = false };
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(CaretX(i, rect, style, scale) - local.X);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }

    protected override void PrepareForDraw(Matrix4x4 localToScreen, float canvasScale)
    {
        var rect = RectTransform.Rect;
        if (_text.Length == 0)
        {
            SetDrawRect(default);
            return;
        }
        var scale = RasterScale(localToScreen, canvasScale);
        var style = Style(scale, BaseSize);
        var box = rect;
        if (_horizontalOverflow == HorizontalWrapMode.Overflow || _verticalOverflow == VerticalWrapMode.Overflow)
            box = Grow(rect, Rasterizer.Measure(_text, style, rect.Width * scale) / scale);
        var width = PixelSize(box.Width, scale);
        var height = PixelSize(box.Height, scale);
        if (width <= 0 || height <= 0)
        {
            SetDrawRect(default);
            return;
        }
        var key = (_text, style, width, height);
        if (_rendered != key)
        {
            var image = Rasterizer.Render(_text, style, width, height);
            if (image is null)
            {
                _rendered = null;
                SetDrawRect(default);
                return;
            }
            if (_texture is null) _texture = new Texture2D(image, $"text {Name}");
            else _texture.SetPixels(image);
            _rendered = key;
        }
        // One texel per screen pixel, on whole pixels when the text is not turned.
        var draw = new Rect(box.X, box.YMax - height / scale, width / scale, height / scale);
        if (MathF.Abs(localToScreen.M12) < 1e-5f && MathF.Abs(localToScreen.M21) < 1e-5f && localToScreen.M11 > 0f && localToScreen.M22 > 0f)
        {
            var corner = Vector2.Transform(new Vector2(draw.X, draw.YMax), localToScreen);
            var shift = new Vector2((MathF.Round(corner.X) - corner.X) / localToScreen.M11, (MathF.Round(corner.Y) - corner.Y) / localToScreen.M22);
            draw = draw with { X = draw.X + shift.X, Y = draw.Y + shift.Y };
        }
        SetDrawRect(draw);
    }

    protected override void PopulateQuads(List<UiQuad> quads, Rect rect)
    {
        if (_rendered is not null && _drawRect.Width > 0f && _drawRect.Height > 0f)
            quads.Add(UiQuad.FromRect(_drawRect, Vector2.Zero, Vector2.One));
    }

    private static TextRasterizer Rasterizer => UiContext.Current.TextRasterizer;

    private float BaseSize => _bestFit ? _maxSize : _fontSize;

    /// <summary>Pixels per canvas unit used to measure: the root canvas's scale factor.</summary>
    private float LayoutScale => Canvas?.ScaleFactor ?? 1f;

    private TextStyle Style(float scale, float fontSize) => new()
    {
        FontFamily = _fontFamily,
        FontSize = fontSize * scale,
        Color = Color.White,
        Bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        Italic = _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        Align = ((int)_alignment % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right },
        VerticalAlign = ((int)_alignment / 3) switch { 0 => TextVerticalAlign.Top, 1 => TextVerticalAlign.Middle, _ => TextVerticalAlign.Bottom },
        WordWrap = _horizontalOverflow == HorizontalWrapMode.Wrap,
        LineSpacing = _lineSpacing,
        BestFit = _bestFit,
        MinFontSize = MathF.Min(_minSize, _maxSize) * scale,
    };

    /// <summary>
    /// Pixels per unit to rasterise at: the canvas's scale exactly when the object is not scaled on top
    /// of it (within 2 %), else the nearest half-octave step from it.
    /// </summary>
    private static float RasterScale(Matrix4x4 m, float canvasScale)
    {
        var onScreen = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        if (!(canvasScale > 0f)) canvasScale = 1f;
        if (!(onScreen > 0f)) return canvasScale;
        var ratio = Math.Clamp(onScreen / canvasScale, 1f / 8f, 8f);
        if (MathF.Abs(ratio - 1f) <= 0.02f) return canvasScale;
        return canvasScale * MathF.Pow(2f, MathF.Round(MathF.Log2(ratio) * 2f) / 2f);
    }

    private static int PixelSize(float units, float scale) => (int)MathF.Ceiling(units * scale - 1e-3f);

    /// <summary>The rectangle grown to the measured text where it overflows, keeping the aligned side.</summary>
    private Rect Grow(Rect r, Vector2 size)
    {
        if (_horizontalOverflow == HorizontalWrapMode.Overflow && size.X > r.Width)
        {
            var x = ((int)_alignment % 3) switch { 0 => r.X, 1 => r.Center.X - size.X / 2f, _ => r.XMax - size.X };
            r = r with { X = x, Width = size.X };
        }
        if (_verticalOverflow == VerticalWrapMode.Overflow && size.Y > r.Height)
        {
            var y = ((int)_alignment / 3) switch { 0 => r.YMax - size.Y, 1 => r.Center.Y - size.Y / 2f, _ => r.Y };
            r = r with { Y = y, Height = size.Y };
        }
        return r;
    }

    private float CaretX(int index, Rect rect, TextStyle style, float scale)
    {
        var firstLineEnd = _text.IndexOf('\n');
        var line = firstLineEnd < 0 ? _text : _text[..firstLineEnd];
        index = Math.Min(index, line.Length);
        var prefix = Advance(line[..index], style) / scale;
        var total = Rasterizer.Measure(line, style).X / scale;
        return ((int)_alignment % 3) switch
        {
            0 => rect.XMin + prefix,
            1 => rect.Center.X - total / 2f + prefix,
            _ => rect.XMax - total + prefix,
        };
    }

    /// <summary>Width of a run of text including its trailing spaces (layout trims them from line widths).</summary>
    private static float Advance(string run, TextStyle style)
    {
        var trimmed = run.TrimEnd(' ');
        var width = Rasterizer.Measure(trimmed, style).X;
        var spaces = run.Length - trimmed.Length;
        if (spaces == 0) return width;
        var space = Rasterizer.Measure("x x", style).X - Rasterizer.Measure("xx", style).X;
        return width + spaces * space;
    }

    private void SetDrawRect(Rect r)
    {
        if (r == _drawRect) return;
        _drawRect = r;
        SetVerticesDirty();
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
