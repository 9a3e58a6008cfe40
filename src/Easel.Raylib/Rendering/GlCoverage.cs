using System.Numerics;
using Easel.Rendering;
using Raylib_cs;
using BlendMode = Easel.Rendering.BlendMode;

namespace Easel.Raylib.Rendering;

/// <summary>
/// Reduces a mask to (Σ painted·weight, Σ weight) on the GPU: the first pass sums 4×4 blocks of the mask into
/// a float target a quarter its size on each side, the next passes sum 4×4 blocks of those, down to 1×1.
/// A 1024² mask takes five passes, and only one float pixel is ever read back.
/// </summary>
internal sealed class GlCoverage(GlStreamBuffer stream) : IDisposable
{
    private const int MaxChains = 16;

    private sealed record Level(uint Framebuffer, uint Texture, int Width, int Height);

    private readonly Dictionary<(int, int), Level[]> _chains = [];
    // Compiled on the first reduction: the first frames measure nothing.
    private GlProgram? _first;
    private GlProgram? _sums;

    /// <summary>Runs the passes over a mask texture of the given size, weighted by a source texture or not;
    /// returns the 1×1 float texture holding the sums. Leaves framebuffer, viewport and program to the caller
    /// to set again.</summary>
    public uint Reduce(uint mask, int width, int height, uint? source)
    {
        var chain = Chain(width, height);
        GlState.ApplyBlend(BlendMode.Replace);
        Rlgl.DisableDepthTest();

        var level = chain[0];
        var first = _first ??= new GlProgram("reduce mask", GlShaders.Vertex, GlShaders.ReduceMask);
        var sums = _sums ??= new GlProgram("reduce sums", GlShaders.Vertex, GlShaders.ReduceSums);
        Begin(level, first);
        first.Bind("_Mask", 0, mask);
        first.Bind("_Source", 1, source ?? mask);
        first.Set("_UseSource", source is null ? 0 : 1);
        first.Set("_Size", width, height);
        stream.DrawClipSpace();

        for (var k = 1; k < chain.Length; k++)
        {
            var previous = chain[k - 1];
            level = chain[k];
            Begin(level, sums);
            sums.Bind("_Partial", 0, previous.Texture);
            sums.Set("_Size", previous.Width, previous.Height);
            stream.DrawClipSpace();
        }
        GlState.UnbindTextures(2);
        Rlgl.DisableShader();
        return level.Texture;
    }

    /// <summary>Reads the sums of <see cref="Reduce"/>'s result.</summary>
    public static unsafe (float Painted, float Weight) Read(uint result)
    {
        var pixel = (float*)Rlgl.ReadTexturePixels(result, 1, 1, PixelFormat.UncompressedR32G32B32A32);
        if (pixel is null) return (0, 0);
        var sums = (pixel[0], pixel[1]);
        Raylib_cs.Raylib.MemFree(pixel);
        return sums;
    }

    private static void Begin(Level level, GlProgram program)
    {
        Rlgl.EnableFramebuffer(level.Framebuffer);
        Rlgl.Viewport(0, 0, level.Width, level.Height);
        program.Use();
        program.Set("mvp", Matrix4x4.Identity);
    }

    private Level[] Chain(int width, int height)
    {
        if (_chains.TryGetValue((width, height), out var chain)) return chain;
        if (_chains.Count >= MaxChains) Clear();
        var levels = new List<Level>();
        int w = width, h = height;
        do
        {
            w = (w + GlShaders.ReductionFactor - 1) / GlShaders.ReductionFactor;
            h = (h + GlShaders.ReductionFactor - 1) / GlShaders.ReductionFactor;
            levels.Add(NewLevel(w, h));
        } while (w > 1 || h > 1);
        chain = [.. levels];
        _chains[(width, height)] = chain;
        return chain;
    }

    private static unsafe Level NewLevel(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) Log.Error($"coverage reduction target {width}x{height}: framebuffer incomplete");
        return new Level(framebuffer, texture, width, height);
    }

    private void Clear()
    {
        foreach (var level in _chains.Values.SelectMany(c => c))
        {
            Rlgl.UnloadFramebuffer(level.Framebuffer);
            Rlgl.UnloadTexture(level.Texture);
        }
        _chains.Clear();
    }

    public void Dispose()
    {
        Clear();
        _first?.Dispose();
        _sums?.Dispose();
    }
}
