using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

/// <summary>The screen's lower layers that hold still are copied from a cached target into each changed
/// rectangle instead of drawn there again, with the pixels a full redraw gives, through the changes that
/// redraw that cache in part, give it up and build it again.</summary>
public abstract partial class RenderDeviceContract
{
    private enum LayerStep { Rub, ChangeBelow, MoveCamera }

    // Rubbing settles the cache, a change below redraws it in part, a camera move gives it up, more rubbing
    // builds it again.
    private static readonly LayerStep[] LayerSteps =
    [
        LayerStep.Rub, LayerStep.Rub, LayerStep.Rub, LayerStep.Rub, LayerStep.ChangeBelow, LayerStep.Rub, LayerStep.Rub,
        LayerStep.MoveCamera, LayerStep.Rub, LayerStep.Rub, LayerStep.Rub,
    ];

    /// <summary>A paper, three translucent layers of art, a region rubbed through a mask, art above it, a
    /// pencil that follows the rubbing.</summary>
    private sealed record LayeredScene(Texture Paper, Texture[] Art, Texture Above, RenderTarget Mask, Material Stamp);

    private static LayeredScene NewLayeredScene(IRenderDevice device)
    {
        var art = new[] { 9, 11, 13 }.Select(n => device.CreateTexture(Quadrants(n))).ToArray();
        var scene = new LayeredScene(device.CreateTexture(Quadrants(24)), art, device.CreateTexture(Disc(32, 12)),
            device.CreateRenderTarget(32, 32, filter: TextureFilter.Smooth), new Material(Effect.BrushStamp) { MainTexture = device.CreateTexture(SoftBrush(16)) });
        device.SetTarget(scene.Mask);
        device.Clear(Color.Clear);
        device.SetTarget(null);
        return scene;
    }

    private static void DrawLayeredFrame(IRenderDevice device, LayeredScene scene, int frame, float cameraShift, bool stamp = true)
    {
        var rub = 0.2f + 0.05f * frame;
        if (stamp)
        {
            device.SetTarget(scene.Mask);
            device.SetOrthographic(0, 1, 0, 1);
            device.DrawMesh(Stamps([(rub, 0.5f, 0.15f)], Color.White), scene.Stamp, Identity);
            device.SetTarget(null);
        }

        device.BeginFrame();
        device.SetTarget(null);
        device.Clear(new Color(0.95f, 0.93f, 0.9f));
        float w = device.ScreenWidth, h = device.ScreenHeight;
        device.SetOrthographic(cameraShift, w + cameraShift, 0, h);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Paper }, Identity, new Rect(0, 0, w, h), Unit, Color.White);
        for (var k = 0; k < scene.Art.Length; k++)
            device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Art[k] }, Identity, new Rect(w * 0.05f * k, h * 0.1f, w * 0.8f, h * 0.8f), Unit, new Color(1f, 1f, 1f, 0.5f));
        var region = new Material(Effect.MaskedSurfaceErase) { MainTexture = scene.Paper };
        region.SetTexture(MaterialProperty.MaskTex, scene.Mask.ColorTexture);
        device.DrawQuad(region, Identity, new Rect(w * 0.1f, h * 0.2f, w * 0.6f, h * 0.6f), Unit, new Color(0.3f, 0.5f, 0.9f));
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Above }, Identity, new Rect(w * 0.3f, h * 0.3f, w * 0.5f, h * 0.5f), Unit, new Color(1f, 1f, 1f, 0.7f));
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(w * (0.1f + 0.6f * rub), h * 0.5f, 5, 9), Unit, new Color(0.1f, 0.1f, 0.1f, 0.9f));
        device.EndFrame();
    }

    [DeviceFact]
    public void Lower_layers_copied_from_their_cache_show_the_pixels_of_a_full_redraw() => Run(device =>
    {
        var runs = new List<(CpuImage Screen, FrameStats Stats)[]>();
        long present = 0;
        foreach (var changesOnly in new[] { true, false })
        {
            ((RenderDevice)device).RedrawsChangesOnly = changesOnly;
            var scene = NewLayeredScene(device);
            var frames = new (CpuImage, FrameStats)[LayerSteps.Length];
            var shift = 0f;
            for (var frame = 0; frame < LayerSteps.Length; frame++)
            {
                if (LayerSteps[frame] == LayerStep.ChangeBelow) device.UpdateTexture(scene.Art[1], Quadrants(15));
                if (LayerSteps[frame] == LayerStep.MoveCamera) shift = 2f;
                DrawLayeredFrame(device, scene, frame, shift);
                frames[frame] = (device.ReadPixels(null), device.LastFrameStats);
            }
            runs.Add(frames);
            if (!changesOnly) continue;
            // A frame that repeats the last costs only its copy to the window (if the device makes one).
            DrawLayeredFrame(device, scene, LayerSteps.Length - 1, shift, stamp: false);
            present = device.LastFrameStats.Pixels;
        }
        ((RenderDevice)device).RedrawsChangesOnly = true;

        var (cached, full) = (runs[0], runs[1]);
        for (var frame = 0; frame < LayerSteps.Length; frame++)
            Assert.True(cached[frame].Screen.Pixels.AsSpan().SequenceEqual(full[frame].Screen.Pixels), $"frame {frame} ({LayerSteps[frame]}) differs from a full redraw");
        // Settled: the paper and art come from the cache, and the frame shades a fraction of a full one.
        Assert.True(cached[3].Stats.LayersFromCache > 0, "the settled frame drew its lower layers again");
        Assert.True(cached[3].Stats.LayersRedrawn == 0, "the settled frame redrew the cache");
        Assert.True(cached[4].Stats.LayersRedrawn == 1, "the change below left the cache as it was");
        Assert.True(cached[7].Stats.LayersFromCache == 0, "the camera move drew from a cache of the old view");
        Assert.True(cached[10].Stats.LayersFromCache > 0, "the cache was not built again once the camera held still");
        var (drawn, whole) = (cached[3].Stats.Pixels - present, full[3].Stats.Pixels - present);
        Assert.True(drawn < whole / 4, $"{drawn} pixels drawn against {whole} for a full redraw");
    });
}
