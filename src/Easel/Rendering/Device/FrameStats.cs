namespace Easel.Rendering;

/// <summary>
/// What a render device did in one frame. <see cref="DrawCalls"/> counts submitted batches: consecutive
/// draws that share a material state cost one call.
/// </summary>
public readonly record struct FrameStats(int DrawCalls, int Triangles, int ReadBacks);

/// <summary>What a render device can do.</summary>
/// <param name="Name">Human-readable name of the device and, on the GPU, of the renderer.</param>
/// <param name="MaxTextureSize">Largest width or height of a texture or render target, in pixels.</param>
public sealed record RenderCapabilities(string Name, int MaxTextureSize);
