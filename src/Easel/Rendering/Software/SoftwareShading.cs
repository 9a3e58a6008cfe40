using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Reads a software surface the way a GPU sampler reads an RGBA8 texture: texel centres at half-integers, row 0
/// of texture space at the bottom, clamp or repeat. Bilinear filtering resolves coordinates to 1/256 texel
/// and interpolates in 8-bit steps, first along x, then along y, each rounded, as GPU filtering units do;
/// smooth filtering blends four such reads in float, as the GLSL form does.
/// </summary>
internal readonly struct TextureSampler(SoftwareSurface surface, TextureFilter filter, TextureWrap wrap)
{
    private const float Inv255 = 1f / 255f;
    private const int SubTexelBits = 8;
    private const int SubTexel = 1 << SubTexelBits;

    private readonly byte[] _pixels = surface.Pixels;
    private readonly int _width = surface.Width;
    private readonly int _height = surface.Height;
    private readonly bool _point = filter == TextureFilter.Point;
    private readonly bool _smooth = filter == TextureFilter.Smooth;
    private readonly bool _repeat = wrap == TextureWrap.Repeat;

    /// <summary>Premultiplied colour at texture coordinate (u, v), channels 0…1.</summary>
    public Vector4 Sample(float u, float v)
    {
        if (_point)
        {
            var i = Index(Clip(MathF.Floor(u * _width)), Clip(MathF.Floor(v * _height)));
            return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) * Inv255;
        }
        return _smooth ? SampleSmooth(u, v) : SampleBilinear(u, v);
    }

    /// <summary>Alpha only, for coverage weights.</summary>
    public float SampleAlpha(float u, float v) => Sample(u, v).W;

    // The same four bilinear reads as the GLSL form, so the two devices round alike.
    private Vector4 SampleSmooth(float u, float v)
    {
        var (x0, x1, gx) = SplineTaps(u, _width);
        var (y0, y1, gy) = SplineTaps(v, _height);
        return (SampleBilinear(x0, y0) * (1f - gx) + SampleBilinear(x1, y0) * gx) * (1f - gy)
             + (SampleBilinear(x0, y1) * (1f - gx) + SampleBilinear(x1, y1) * gx) * gy;
    }

    /// <summary>
    /// Along one axis: where two bilinear reads stand in for the four cubic B-spline weights around
    /// <paramref name="coordinate"/>, and the weight of the second read.
    /// </summary>
    private static (float First, float Second, float SecondWeight) SplineTaps(float coordinate, int size)
    {
        var t = coordinate * size - 0.5f;
        var i = MathF.Floor(t);
        var f = t - i;
        float f2 = f * f, f3 = f2 * f;
        var w0 = (1f - 3f * f + 3f * f2 - f3) / 6f;
        var w1 = (4f - 6f * f2 + 3f * f3) / 6f;
        var w2 = (1f + 3f * f + 3f * f2 - 3f * f3) / 6f;
        var w3 = f3 / 6f;
        float g0 = w0 + w1, g1 = w2 + w3;
        return ((i - 0.5f + w1 / g0) / size, (i + 1.5f + w3 / g1) / size, g1);
    }

    private Vector4 SampleBilinear(float u, float v)
    {
        var x = Clip(MathF.Floor(u * _width * SubTexel + 0.5f)) - SubTexel / 2;
        var y = Clip(MathF.Floor(v * _height * SubTexel + 0.5f)) - SubTexel / 2;
        int x0 = x >> SubTexelBits, y0 = y >> SubTexelBits;
        int wx = x & (SubTexel - 1), wy = y & (SubTexel - 1);
        int i00 = Index(x0, y0), i10 = Index(x0 + 1, y0), i01 = Index(x0, y0 + 1), i11 = Index(x0 + 1, y0 + 1);
        return new Vector4(
            Bilinear(i00, i10, i01, i11, 0, wx, wy),
            Bilinear(i00, i10, i01, i11, 1, wx, wy),
            Bilinear(i00, i10, i01, i11, 2, wx, wy),
            Bilinear(i00, i10, i01, i11, 3, wx, wy)) * Inv255;
    }

    private int Bilinear(int i00, int i10, int i01, int i11, int c, int wx, int wy) =>
        Lerp(Lerp(_pixels[i00 + c], _pixels[i10 + c], wx), Lerp(_pixels[i01 + c], _pixels[i11 + c], wx), wy);

    private static int Lerp(int a, int b, int w) => (a * (SubTexel - w) + b * w + SubTexel / 2) >> SubTexelBits;

    /// <summary>Byte index of texel (x, y), y counted from the bottom, after wrapping.</summary>
    private int Index(int x, int y)
    {
        x = _repeat ? Mod(x, _width) : Math.Clamp(x, 0, _width - 1);
        y = _repeat ? Mod(y, _height) : Math.Clamp(y, 0, _height - 1);
        return ((_height - 1 - y) * _width + x) * 4;
    }

    // Keeps far-out coordinates in int range; clamp and repeat give the same texels there anyway.
    private static int Clip(float f) => (int)Math.Clamp(f, -1e9f, 1e9f);

    private static int Mod(int a, int n) { var m = a % n; return m < 0 ? m + n : m; }
}

/// <summary>Colour of one fragment, premultiplied, from its interpolated texture coordinate and straight
/// vertex colour.</summary>
internal interface IPixelShader
{
    Vector4 Shade(float u, float v, Vector4 vertexColor);
}

/// <summary>Tint of a draw as premultiplied factors: vertex colour × "_Color", rgb scaled by alpha.</summary>
internal static class Tint
{
    public static Vector4 Premultiplied(Vector4 vertexColor, Vector4 color)
    {
        var t = vertexColor * color;
        return new Vector4(t.X * t.W, t.Y * t.W, t.Z * t.W, t.W);
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}

/// <summary>Sprite, brush stamp and erase stamp: "_MainTex" × tint.</summary>
internal readonly struct TexturedShader(TextureSampler main, Color color) : IPixelShader
{
    private readonly Vector4 _color = Tint.ToVector(color);

    public Vector4 Shade(float u, float v, Vector4 vertexColor) => main.Sample(u, v) * Tint.Premultiplied(vertexColor, _color);
}

/// <summary>Masked surface: "_MainTex" × tint × mask alpha (or one minus it for the erase variant).</summary>
internal readonly struct MaskedShader(TextureSampler main, TextureSampler mask, Color color, bool invert) : IPixelShader
{
    private readonly Vector4 _color = Tint.ToVector(color);

    public Vector4 Shade(float u, float v, Vector4 vertexColor)
    {
        var m = mask.SampleAlpha(u, v);
        if (invert) m = 1f - m;
        return main.Sample(u, v) * Tint.Premultiplied(vertexColor, _color) * m;
    }
}

/// <summary>Progress: one constant colour.</summary>
internal readonly struct ConstantShader(Vector4 value) : IPixelShader
{
    public Vector4 Shade(float u, float v, Vector4 vertexColor) => value;
}
