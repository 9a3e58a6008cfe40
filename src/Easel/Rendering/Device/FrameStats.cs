namespace Easel.Rendering;

/// <summary>
/// What a render device did in one frame. <see cref="DrawCalls"/> counts submitted batches: consecutive
/// draws that share a material state cost one call. <see cref="PassesKept"/> counts passes into a target
/// (a clear, then draws) that repeated the target's last pass over unchanged textures and so were not drawn;
/// <see cref="PassesInPart"/> those (the screen's included) drawn only where they differed from the last.
/// <see cref="LayersFromCache"/> counts batches that a copy from the cached lower layers of the screen stood
/// in for (once for each rectangle copied), <see cref="LayersRedrawn"/> the frames that cache was drawn again.
/// <see cref="Pixels"/> is the area the submitted triangles cover inside their viewports, in pixels: how much
/// the rasteriser shaded (overlapping triangles count each time). <see cref="Copied"/> counts pixels moved
/// without shading (the cached lower layers into the screen, the frame to the window), <see cref="Presented"/>
/// the part of those that a device spent copying the frame to the window.
/// </summary>
public readonly record struct FrameStats(int DrawCalls, int Triangles, int ReadBacks, int PassesKept = 0, long Pixels = 0, int PassesInPart = 0, int LayersFromCache = 0, int LayersRedrawn = 0, long Presented = 0, long Copied = 0);

/// <summary>What a render device can do.</summary>
/// <param name="Name">Human-readable name of the device and, on the GPU, of the renderer.</param>
/// <param name="MaxTextureSize">Largest width or height of a texture or render target, in pixels.</param>
public sealed record RenderCapabilities(string Name, int MaxTextureSize);
