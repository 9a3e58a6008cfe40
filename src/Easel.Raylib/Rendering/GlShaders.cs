namespace Easel.Raylib.Rendering;

/// <summary>
/// GLSL 330 forms of the effects. The C# forms are in Easel's software device; the shared contract tests hold
/// the two to the same results. Colours are premultiplied: a texture sample is premultiplied, the tint is
/// vertex colour × "_Color" with rgb scaled by alpha.
/// </summary>
internal static class GlShaders
{
    /// <summary>Batches arrive with positions already under the model matrix; mvp is the projection.</summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Tint = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        out vec4 finalColor;
        vec4 tint()
        {
            vec4 t = fragColor * _Color;
            return vec4(t.rgb * t.a, t.a);
        }
        """;

    /// <summary>
    /// The smooth filter (cubic B-spline) as four bilinear reads placed and weighted so that they sum the 4 × 4
    /// texels' spline weights.
    /// </summary>
    private const string SmoothSampling = """

        vec4 sampleSmooth(sampler2D tex, vec2 uv)
        {
            vec2 size = vec2(textureSize(tex, 0));
            vec2 t = uv * size - 0.5;
            vec2 i = floor(t);
            vec2 f = t - i;
            vec2 f2 = f * f;
            vec2 f3 = f2 * f;
            vec2 w0 = (1.0 - 3.0 * f + 3.0 * f2 - f3) / 6.0;
            vec2 w1 = (4.0 - 6.0 * f2 + 3.0 * f3) / 6.0;
            vec2 w2 = (1.0 + 3.0 * f + 3.0 * f2 - 3.0 * f3) / 6.0;
            vec2 w3 = f3 / 6.0;
            vec2 g1 = w2 + w3;
            vec2 a = (i - 0.5 + w1 / (w0 + w1)) / size;
            vec2 b = (i + 1.5 + w3 / g1) / size;
            return (texture(tex, vec2(a.x, a.y)) * (1.0 - g1.x) + texture(tex, vec2(b.x, a.y)) * g1.x) * (1.0 - g1.y)
                 + (texture(tex, vec2(a.x, b.y)) * (1.0 - g1.x) + texture(tex, vec2(b.x, b.y)) * g1.x) * g1.y;
        }
        """;

    /// <summary>
    /// A read of a sampler at the fragment's coordinates as its texture's filter asks. The filter is fixed per
    /// program, not a uniform: a CPU rasteriser runs both sides of a branch for every pixel.
    /// </summary>
    private static string Read(string sampler, bool smooth) =>
        smooth ? $"sampleSmooth({sampler}, fragTexCoord)" : $"texture({sampler}, fragTexCoord)";

    /// <summary>Sprite, brush stamp, erase stamp (they differ only in blending).</summary>
    public static string Textured(bool mainSmooth) => Tint + SmoothSampling + $$"""

        uniform sampler2D _MainTex;
        void main()
        {
            finalColor = {{Read("_MainTex", mainSmooth)}} * tint();
        }
        """;

    /// <summary>Masked surface; _Invert selects the erase variant.</summary>
    public static string Masked(bool mainSmooth, bool maskSmooth) => Tint + SmoothSampling + $$"""

        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform int _Invert;
        void main()
        {
            float m = {{Read("_MaskTex", maskSmooth)}}.a;
            if (_Invert != 0) m = 1.0 - m;
            finalColor = {{Read("_MainTex", mainSmooth)}} * tint() * m;
        }
        """;

    /// <summary>Progress: the reduced sums (painted, weight) of a 1×1 float texture become the fraction.</summary>
    public const string ProgressOutput = """
        #version 330
        uniform sampler2D _Result;
        out vec4 finalColor;
        void main()
        {
            vec4 sums = texelFetch(_Result, ivec2(0, 0), 0);
            float f = sums.y > 0.0 ? clamp(sums.x / sums.y, 0.0, 1.0) : 0.0;
            finalColor = vec4(f, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// A reduction pass's frame: each output texel sums term(p) over the 4 × 4 block of input texels it covers,
    /// leaving out those beyond "_Size"; the pass itself declares its inputs and term().
    /// </summary>
    private const string BlockSums = """

        out vec4 finalColor;
        const int F = 4;
        void main()
        {
            ivec2 origin = ivec2(gl_FragCoord.xy) * F;
            vec2 sums = vec2(0.0);
            for (int j = 0; j < F; j++)
            for (int i = 0; i < F; i++)
            {
                ivec2 p = origin + ivec2(i, j);
                if (p.x < _Size.x && p.y < _Size.y) sums += term(p);
            }
            finalColor = vec4(sums, 0.0, 0.0);
        }
        """;

    /// <summary>First reduction pass: each output texel sums a 4×4 block of the mask into (Σ alpha·w, Σ w),
    /// w being 1 or the source's alpha at the mask texel's centre.</summary>
    public const string ReduceMask = """
        #version 330
        uniform sampler2D _Mask;
        uniform sampler2D _Source;
        uniform int _UseSource;
        uniform ivec2 _Size;
        vec2 term(ivec2 p)
        {
            float w = _UseSource != 0 ? textureLod(_Source, (vec2(p) + 0.5) / vec2(_Size), 0.0).a : 1.0;
            return vec2(texelFetch(_Mask, p, 0).a * w, w);
        }
        """ + BlockSums;

    /// <summary>Later reduction passes: sums of 4×4 blocks of partial sums.</summary>
    public const string ReduceSums = """
        #version 330
        uniform sampler2D _Partial;
        uniform ivec2 _Size;
        vec2 term(ivec2 p)
        {
            return texelFetch(_Partial, p, 0).xy;
        }
        """ + BlockSums;

    /// <summary>Side of the block each reduction pass sums.</summary>
    public const int ReductionFactor = 4;
}
