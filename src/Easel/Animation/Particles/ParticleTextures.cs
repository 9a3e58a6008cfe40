using System.Runtime.CompilerServices;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// The built-in particle pictures, drawn once per process in white with soft edges; each engine gets its
/// own sprites of them, since device copies belong to one renderer.
/// </summary>
internal static class ParticleTextures
{
    private const int Size = 64;
    private static readonly Lazy<CpuImage>[] Images = Enum.GetValues<ParticleTexture>().Select(t => new Lazy<CpuImage>(() => Draw(t))).ToArray();
    private static readonly ConditionalWeakTable<Engine, Sprite?[]> PerEngine = new();

    public static Sprite Get(ParticleTexture texture)
    {
        var sprites = PerEngine.GetValue(Engine.Current, static _ => new Sprite?[Images.Length]);
        return sprites[(int)texture] ??= Sprite.FromImage(Images[(int)texture].Value, "particle-" + texture.ToString().ToLowerInvariant(), Size);
    }

    private static CpuImage Draw(ParticleTexture texture)
    {
        var image = new CpuImage(Size, Size);
        const int samples = 4;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var sum = 0f;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                // −1..1 across the picture, y up.
                var u = (x + (sx + 0.5f) / samples) / Size * 2f - 1f;
                var v = 1f - (y + (sy + 0.5f) / samples) / Size * 2f;
                sum += Coverage(texture, u, v);
            }
            image.SetPixel(x, y, new Color(1, 1, 1, sum / (samples * samples)));
        }
        return image;
    }

    private static float Coverage(ParticleTexture texture, float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        switch (texture)
        {
            case ParticleTexture.Circle:
                return r <= 0.95f ? 1f : 0f;
            case ParticleTexture.Square:
                return MathF.Abs(u) <= 0.95f && MathF.Abs(v) <= 0.95f ? 1f : 0f;
            case ParticleTexture.Star:
                // A four-pointed sparkle: |u|^p + |v|^p ≤ 1 with p below 1 pinches the sides into points.
                var p = MathF.Pow(MathF.Abs(u) / 0.95f, 0.5f) + MathF.Pow(MathF.Abs(v) / 0.95f, 0.5f);
                return p <= 1f ? 1f : 0f;
            default:
                var f = Math.Clamp(1f - r, 0f, 1f);
                return f * f;
        }
    }
}
