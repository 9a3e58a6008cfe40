using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>Where particles are born.</summary>
public enum ParticleShapeType
{
    /// <summary>At the emitter's origin.</summary>
    Point,
    /// <summary>Inside (or on the edge of) a circle of <see cref="ParticleShape.Radius"/>.</summary>
    Circle,
    /// <summary>Inside (or on the edge of) a rectangle of <see cref="ParticleShape.Size"/> centred on the origin.</summary>
    Rect,
    /// <summary>On the opaque pixels of <see cref="ParticleShape.Image"/> stretched over <see cref="ParticleShape.Size"/>.</summary>
    Sprite,
}

/// <summary>The emitter's shape, in the emitter's local units, centred on its origin.</summary>
public sealed record ParticleShape
{
    public ParticleShapeType Type { get; init; } = ParticleShapeType.Point;
    public float Radius { get; init; } = 1f;
    public Vector2 Size { get; init; } = Vector2.One;

    /// <summary>Born on the outline only (circle and box).</summary>
    public bool EdgeOnly { get; init; }

    /// <summary>The picture of <see cref="ParticleShapeType.Sprite"/>; its colours never tint the particles.</summary>
    public CpuImage? Image { get; init; }

    /// <summary>Alpha (0..1) a pixel of the image needs to give birth.</summary>
    public float AlphaThreshold { get; init; } = 0.5f;

    public static readonly ParticleShape Point = new();

    /// <summary>A shape that emits from the opaque pixels of <paramref name="image"/> over <paramref name="size"/> local units.</summary>
    public static ParticleShape FromImage(CpuImage image, Vector2 size) => new() { Type = ParticleShapeType.Sprite, Image = image, Size = size };

    /// <summary>A shape that emits from the opaque pixels of a sprite's texture (a region's cover) over
    /// <paramref name="size"/> local units, e.g. (width / 100, height / 100) for a cover in stage pixels.</summary>
    public static ParticleShape FromSprite(Sprite sprite, Vector2 size)
    {
        var image = sprite.Texture.Image;
        var rect = PixelRectOf(sprite);
        return FromImage(rect == new PixelRect(0, 0, image.Width, image.Height) ? image : ImageOps.Crop(image, rect), size);
    }

    private static PixelRect PixelRectOf(Sprite sprite) =>
        new((int)sprite.Rect.X, (int)sprite.Rect.Y, Math.Max(1, (int)sprite.Rect.Width), Math.Max(1, (int)sprite.Rect.Height));

    private const int ImageTries = 32;

    /// <summary>A birth position, or null when a sprite shape found no opaque pixel in its tries.</summary>
    public Vector2? Sample(ref ParticleRandom random)
    {
        switch (Type)
        {
            case ParticleShapeType.Circle:
            {
                var a = random.NextFloat() * MathF.Tau;
                var r = EdgeOnly ? Radius : Radius * MathF.Sqrt(random.NextFloat());
                return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            case ParticleShapeType.Rect:
                return EdgeOnly ? BoxEdge(ref random) : new Vector2((random.NextFloat() - 0.5f) * Size.X, (random.NextFloat() - 0.5f) * Size.Y);
            case ParticleShapeType.Sprite when Image is { } image:
                for (var i = 0; i < ImageTries; i++)
                {
                    float u = random.NextFloat(), v = random.NextFloat();
                    var px = Math.Min(image.Width - 1, (int)(u * image.Width));
                    var py = Math.Min(image.Height - 1, (int)(v * image.Height));
                    if (image.Pixels[(py * image.Width + px) * 4 + 3] >= AlphaThreshold * 255f)
                        return new Vector2((u - 0.5f) * Size.X, (0.5f - v) * Size.Y);
                }
                return null;
            case ParticleShapeType.Sprite:
                return null;
            default:
                return Vector2.Zero;
        }
    }

    private Vector2 BoxEdge(ref ParticleRandom random)
    {
        var perimeter = 2f * (Size.X + Size.Y);
        var d = random.NextFloat() * perimeter;
        float hx = Size.X / 2f, hy = Size.Y / 2f;
        if (d < Size.X) return new Vector2(-hx + d, -hy);
        d -= Size.X;
        if (d < Size.Y) return new Vector2(hx, -hy + d);
        d -= Size.Y;
        if (d < Size.X) return new Vector2(hx - d, hy);
        return new Vector2(-hx, hy - (d - Size.X));
    }
}
