using System.Numerics;

namespace Easel.Rendering;

/// <summary>Horizontal placement of each line within the box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of the block of lines within the box.</summary>
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// How a text is laid out and drawn. Immutable with value equality, so it serves as a cache key.
/// Sizes are in pixels.
/// </summary>
public sealed record TextStyle
{
    /// <summary>System font family; null (or a family the system lacks) uses the default typeface.</summary>
    public string? FontFamily { get; init; }

    public float FontSize { get; init; } = 32f;
    public Color Color { get; init; } = Color.White;
    public bool Bold { get; init; }

    /// <summary>Slanted glyphs: the family's italic face, or the upright one leaned over when it has none.</summary>
    public bool Italic { get; init; }
    public TextAlign Align { get; init; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlign { get; init; } = TextVerticalAlign.Top;

    /// <summary>Breaks lines at spaces to stay within the width; a word longer than a line breaks between characters.</summary>
    public bool WordWrap { get; init; } = true;

    /// <summary>Distance between baselines as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Width of an outline around the glyphs; 0 draws none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Offset of a drop shadow (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; init; }

    public Color ShadowColor { get; init; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>When rendering into a box, shrinks the font from <see cref="FontSize"/> until the text fits, down to <see cref="MinFontSize"/>.</summary>
    public bool BestFit { get; init; }

    public float MinFontSize { get; init; } = 10f;

    internal bool HasEffects => OutlineWidth > 0 || ShadowOffset != Vector2.Zero;
}
