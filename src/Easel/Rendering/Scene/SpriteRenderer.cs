using System.Numerics;

namespace Easel.Rendering;

/// <summary>How a sprite renderer sizes its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite's own size (pixels ÷ pixels per unit).</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/> world units around the pivot.</summary>
    Sized,
}

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World size in <see cref="SpriteDrawMode.Sized"/> mode.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>A material of another effect (masked surfaces); null draws as a plain sprite.</summary>
    public Material? Material { get; set; }

    /// <summary>Local bounds (min, max) as drawn.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            if (Sprite is null) return (Vector2.Zero, Vector2.Zero);
            var size = DrawMode == SpriteDrawMode.Sized ? Size : Sprite.Size;
            var min = -Sprite.Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>World bounds of the drawn quad (axis-aligned around its corners).</summary>
    public Rect WorldBounds
    {
        get
        {
            var (min, max) = LocalBounds;
            var m = Transform.LocalToWorld;
            var r = Rect.FromMinMax(Transform2(min, m), Transform2(min, m));
            r = r.Encapsulate(Transform2(new Vector2(max.X, min.Y), m));
            r = r.Encapsulate(Transform2(max, m));
            return r.Encapsulate(Transform2(new Vector2(min.X, max.Y), m));
        }
    }

    internal override void Draw(RenderContext context)
    {
        if (Sprite is null || Color.A <= 0f) return;
        var (min, max) = LocalBounds;
        var uv = RenderContext.SpriteUv(Sprite);
        if (FlipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        var material = Material ?? context.SpriteMaterial(Sprite.Texture);
        context.Device.DrawQuad(material, context.ModelOf(Transform), Rect.FromMinMax(min, max), uv, Color);
    }

    private static Vector2 Transform2(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
