using System.Runtime.CompilerServices;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// The soft white dot drawn for an effect without sprites: made once per process, with a sprite per engine
/// since device copies belong to one renderer.
/// </summary>
internal static class ParticleTextures
{
    private const int Size = 64;
    private static readonly Lazy<CpuImage> Dot = new(DrawDot);
    private static readonly ConditionalWeakTable<Engine, Sprite> PerEngine = new();

    public static Sprite SoftDot => PerEngine.GetValue(Engine.Current, static _ => Sprite.FromImage(Dot.Value, "particle-dot", Size));

    private static CpuImage DrawDot()
    {
        var image = new CpuImage(Size, Size);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var u = (x + 0.5f) / Size * 2f - 1f;
            var v = (y + 0.5f) / Size * 2f - 1f;
            var f = Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f);
            image.SetPixel(x, y, new Color(1, 1, 1, f * f));
        }
        return image;
    }
}
