using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// Draws triangles into render targets or the screen. Conventions every implementation keeps:
/// <list type="bullet">
/// <item>Alpha is premultiplied inside the device: textures are premultiplied when created from a (straight)
/// <see cref="CpuImage"/>, targets hold premultiplied colour, "over" is (1, 1 − source alpha). Read-back
/// converts a target back to straight alpha.</item>
/// <item>The projection is orthographic (<see cref="SetOrthographic"/>); row 0 of a target, of the screen and
/// of every read-back is the projection's <c>top</c>. Viewport rows count from the top too.</item>
/// <item>Texture coordinate (0, 0) is the bottom-left of an image, (1, 1) its top-right.</item>
/// <item>Consecutive draws with equal material state are batched; any state change, clear, read-back or
/// <see cref="Flush"/> submits the batch. <see cref="Stats"/> counts submitted batches.</item>
/// <item>Bad input (a destroyed texture, a malformed mesh, an unknown "_BlendOpValue") is logged once and the
/// draw is skipped or uses the effect's default texture; nothing throws.</item>
/// </list>
/// </summary>
public interface IRenderDevice : IDisposable
{
    RenderCapabilities Capabilities { get; }

    /// <summary>Size of the default framebuffer (the screen) in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>A texture holding <paramref name="image"/>. Images larger than the maximum texture size are
    /// scaled down to fit, with a warning.</summary>
    Texture CreateTexture(CpuImage image, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp);

    /// <summary>Replaces a texture's pixels (its size follows the image). Draws already made keep the old
    /// pixels.</summary>
    void UpdateTexture(Texture texture, CpuImage image);

    /// <summary>Frees a texture; destroying twice is harmless.</summary>
    void DestroyTexture(Texture texture);

    /// <summary>A cleared-to-transparent RGBA8 target; with <paramref name="depth"/> it also has a depth
    /// buffer.</summary>
    RenderTarget CreateRenderTarget(int width, int height, bool depth = false, TextureFilter filter = TextureFilter.Bilinear);

    /// <summary>Frees a target; if it is current, the screen becomes current.</summary>
    void DestroyRenderTarget(RenderTarget target);

    /// <summary>The target draws go to; null is the screen.</summary>
    RenderTarget? CurrentTarget { get; }

    /// <summary>Makes a target (null: the screen) current and resets the viewport to all of it.</summary>
    void SetTarget(RenderTarget? target);

    /// <summary>Sets every pixel of the current target to <paramref name="color"/> (and its depth to far).</summary>
    void Clear(Color color);

    /// <summary>The projection matrix (row-vector convention, as System.Numerics).</summary>
    Matrix4x4 Projection { get; }

    /// <summary>Maps x from <paramref name="left"/> to <paramref name="right"/> and y from
    /// <paramref name="bottom"/> to <paramref name="top"/> onto the viewport; z from −1000 to 1000 is visible,
    /// and with depth a smaller z is in front. Until set, the projection maps the screen's pixels, y up.</summary>
    void SetOrthographic(float left, float right, float bottom, float top);

    /// <summary>The pixels of the current target the projection maps onto.</summary>
    PixelRect Viewport { get; }
    void SetViewport(PixelRect viewport);

    /// <summary>Draws a mesh's triangles (either winding) with a material under a model matrix.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);

    /// <summary>Draws one quad: the corners of <paramref name="rect"/> (model space, y up) get the corners of
    /// <paramref name="uv"/> and the colour <paramref name="color"/>. The path for sprites, UI and text.</summary>
    void DrawQuad(Material material, in Matrix4x4 model, Rect rect, Rect uv, Color color);

    /// <summary>Submits the pending batch now.</summary>
    void Flush();

    /// <summary>Reads a target (null: the screen) into a straight-alpha image, rows top to bottom. The current
    /// target stays current. A read of the screen is opaque (alpha 255) and must happen before the host presents
    /// the frame.</summary>
    CpuImage ReadPixels(RenderTarget? target);

    /// <summary>The pixels of a texture (straight alpha, rows from the top): a texture fully opaque or
    /// fully transparent reads as uploaded, a half-transparent colour within a step of it.</summary>
    CpuImage ReadTexture(Texture texture);

    /// <summary>The painted fraction of a mask: the mean of its alpha, or, with
    /// <paramref name="opaqueSource"/>, Σ mask·source / Σ source with the source's alpha sampled at each mask
    /// pixel's centre (0 when the source is empty). Reduced on the device; only a tiny result is read back.</summary>
    float MeasureCoverage(Texture mask, Texture? opaqueSource = null);

    /// <summary>Starts a frame: resets <see cref="Stats"/>.</summary>
    void BeginFrame();

    /// <summary>Ends a frame: submits pending draws and keeps the counters in <see cref="LastFrameStats"/>.</summary>
    void EndFrame();

    /// <summary>Counters of the frame in progress.</summary>
    FrameStats Stats { get; }

    /// <summary>Counters of the last completed frame.</summary>
    FrameStats LastFrameStats { get; }
}

/// <summary>Shorthands over <see cref="IRenderDevice"/>.</summary>
public static class RenderDeviceExtensions
{
    private static readonly Rect UnitRect = new(0, 0, 1, 1);

    /// <summary>A quad over the whole texture, white.</summary>
    public static void DrawQuad(this IRenderDevice device, Material material, in Matrix4x4 model, Rect rect) =>
        device.DrawQuad(material, model, rect, UnitRect, Color.White);

    /// <summary>Viewport covering the whole current target.</summary>
    public static void ResetViewport(this IRenderDevice device)
    {
        var target = device.CurrentTarget;
        device.SetViewport(target is null ? new PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight) : new PixelRect(0, 0, target.Width, target.Height));
    }
}
