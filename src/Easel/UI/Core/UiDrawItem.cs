using System.Numerics;
using Easel.Rendering;

namespace Easel.UI;

/// <summary>What a drawn quad shows.</summary>
public enum UiDrawKind
{
    /// <summary>An image, a raw image or a plain coloured shape.</summary>
    Image,

    /// <summary>A text label: <see cref="UiDrawItem.Texture"/> is its rasterised text (white glyphs, tinted by the colour).</summary>
    Text,
}

/// <summary>
/// One quad of a canvas's draw list, ready for the renderer: corner positions in screen pixels (origin
/// bottom-left, y up) after every transform, texture coordinates (u left to right, v top to bottom, as
/// <see cref="Sprite.Uv"/>), one colour (straight alpha: the graphic's colour × its transition tint ×
/// the canvas groups' alpha) and an optional clip rectangle in screen pixels. The corners go round the
/// quad (for an unrotated rectangle: bottom-left, top-left, top-right, bottom-right); draw it as the
/// triangles (P0, P1, P2) and (P0, P2, P3). A filled radial image emits fan quads whose corners need
/// not form a rectangle; P2 = P3 then marks a single triangle.
/// </summary>
public readonly struct UiDrawItem
{
    /// <summary>A quad of <paramref name="source"/> mapped to the screen by <paramref name="toScreen"/>.</summary>
    public UiDrawItem(Texture2D? texture, in UiQuad quad, Matrix4x4 toScreen, Color color, Rect? clip, UiDrawKind kind, Graphic source)
    {
        Texture = texture;
        P0 = Vector2.Transform(quad.P0, toScreen);
        P1 = Vector2.Transform(quad.P1, toScreen);
        P2 = Vector2.Transform(quad.P2, toScreen);
        P3 = Vector2.Transform(quad.P3, toScreen);
        Uv0 = quad.Uv0;
        Uv1 = quad.Uv1;
        Uv2 = quad.Uv2;
        Uv3 = quad.Uv3;
        Color = color;
        Clip = clip;
        Kind = kind;
        Source = source;
    }

    /// <summary>The texture to sample; null draws plain white (so the quad shows <see cref="Color"/>).</summary>
    public Texture2D? Texture { get; }

    /// <summary>Corner 0 in screen pixels (bottom-left of an unrotated rectangle).</summary>
    public Vector2 P0 { get; }
    /// <summary>Corner 1 (top-left of an unrotated rectangle).</summary>
    public Vector2 P1 { get; }
    /// <summary>Corner 2 (top-right of an unrotated rectangle).</summary>
    public Vector2 P2 { get; }
    /// <summary>Corner 3 (bottom-right of an unrotated rectangle).</summary>
    public Vector2 P3 { get; }

    /// <summary>Texture coordinate at <see cref="P0"/> (u right, v down).</summary>
    public Vector2 Uv0 { get; }
    /// <summary>Texture coordinate at <see cref="P1"/>.</summary>
    public Vector2 Uv1 { get; }
    /// <summary>Texture coordinate at <see cref="P2"/>.</summary>
    public Vector2 Uv2 { get; }
    /// <summary>Texture coordinate at <see cref="P3"/>.</summary>
    public Vector2 Uv3 { get; }

    /// <summary>Colour multiplied with the texture, straight alpha.</summary>
    public Color Color { get; }

    /// <summary>Pixels outside this screen rectangle are not drawn; null: no clipping.</summary>
    public Rect? Clip { get; }

    /// <summary>Image or text.</summary>
    public UiDrawKind Kind { get; }

    /// <summary>The graphic that emitted the quad.</summary>
    public Graphic Source { get; }

    /// <summary>Axis-aligned bounds of the four corners.</summary>
    public Rect Bounds => Rect.FromMinMax(Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3)), Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3)));

    public override string ToString() => $"{Kind} {Source.Name} {Bounds} {Color}";
}

/// <summary>A quad in a graphic's local space with its texture coordinates (same corner order as <see cref="UiDrawItem"/>).</summary>
public readonly record struct UiQuad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1, Vector2 Uv2, Vector2 Uv3)
{
    /// <summary>
    /// An axis-aligned rectangle showing the texture area from <paramref name="uvTopLeft"/> to
    /// <paramref name="uvBottomRight"/> (v runs top to bottom).
    /// </summary>
    public static UiQuad FromRect(Rect r, Vector2 uvTopLeft, Vector2 uvBottomRight) => new(
        new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin),
        new(uvTopLeft.X, uvBottomRight.Y), uvTopLeft, new(uvBottomRight.X, uvTopLeft.Y), uvBottomRight);
}
