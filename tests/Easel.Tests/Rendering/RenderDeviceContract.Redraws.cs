using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;


namespace Easel.Tests.Rendering;

/// <summary>A frame that differs from the last one only in places is drawn only there, and shows exactly the
/// pixels a full redraw of the same frame shows.</summary>
public abstract partial class RenderDeviceContract
{
    public enum FrameChange { None, SpriteMoved, MaskStamped, TextureUpdated, QuadAdded, QuadRemoved, CameraMoved, ClearChanged }

    /// <summary>What a frame is drawn from: a patterned picture, a paint mask with its cover drawn through a
    /// clip pass, and a small sprite over them.</summary>
    private sealed record FrameScene(Texture Picture, RenderTarget Mask, RenderTarget Pass, Material Stamp);

    private static FrameScene NewFrameScene(IRenderDevice device)
    {
        var scene = new FrameScene(device.CreateTexture(Quadrants(16), TextureFilter.Bilinear), device.CreateRenderTarget(32, 32, filter: TextureFilter.Smooth),
            device.CreateRenderTarget(40, 40), new Material(Effect.BrushStamp) { MainTexture = device.CreateTexture(SoftBrush(16)) });
        device.SetTarget(scene.Mask);
        device.Clear(Color.Clear);
        device.SetTarget(null);
        StampScene(device, scene, 0.3f, 0.3f);
        return scene;
    }

    private static void StampScene(IRenderDevice device, FrameScene scene, float x, float y)
    {
        device.SetTarget(scene.Mask);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawMesh(Stamps([(x, y, 0.2f)], Color.White), scene.Stamp, Identity);
        device.SetTarget(null);
    }

    /// <summary>One frame: the screen cleared, the picture, the region's pass (picture tinted, the cover
    /// rubbed through the mask) shown at a corner, a sprite, and a translucent bar over everything.</summary>
    private static void DrawFrame(IRenderDevice device, FrameScene scene, FrameChange change, int frame)
    {
        // Odd frames differ from even ones, so every frame after the first changes something.
        var moved = frame % 2 == 1 && change != FrameChange.None;
        device.BeginFrame();
        device.SetTarget(scene.Pass);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Picture }, Identity, Unit, Unit, new Color(1f, 0.8f, 0.6f));
        var cover = new Material(Effect.MaskedSurfaceErase) { MainTexture = scene.Picture };
        cover.SetTexture(MaterialProperty.MaskTex, scene.Mask.ColorTexture);
        device.DrawQuad(cover, Identity, Unit, Unit, Color.White);

        device.SetTarget(null);
        device.Clear(moved && change == FrameChange.ClearChanged ? Color.Blue : new Color(0.9f, 0.9f, 0.85f));
        var w = (float)device.ScreenWidth;
        var h = (float)device.ScreenHeight;
        var shift = moved && change == FrameChange.CameraMoved ? 3f : 0f;
        device.SetOrthographic(shift, w + shift, 0, h);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Picture }, Identity, new Rect(w * 0.1f, h * 0.1f, w * 0.6f, h * 0.6f), Unit, Color.White);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = scene.Pass.ColorTexture }, Identity, new Rect(w * 0.5f, h * 0.4f, w * 0.45f, h * 0.5f), Unit, Color.White);
        var sprite = moved && change == FrameChange.SpriteMoved ? 9.5f : 0f;
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(w * 0.2f + sprite, h * 0.2f, 7, 5), Unit, new Color(0.2f, 0.6f, 0.3f, 0.8f));
        if (!(moved && change == FrameChange.QuadRemoved))
            device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(w * 0.7f, h * 0.15f, 6, 6), Unit, Color.Red);
        if (moved && change == FrameChange.QuadAdded)
            device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(w * 0.3f, h * 0.75f, 5, 8), Unit, Color.Green);
        device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(0, h * 0.9f, w, h * 0.1f), Unit, new Color(0f, 0f, 0f, 0.4f));
        device.EndFrame();
    }

    private static void ChangeBefore(IRenderDevice device, FrameScene scene, FrameChange change, int frame)
    {
        if (frame == 0) return;
        if (change == FrameChange.MaskStamped) StampScene(device, scene, 0.35f + 0.1f * frame, 0.6f);
        if (change == FrameChange.TextureUpdated) device.UpdateTexture(scene.Picture, Quadrants(16 + frame * 2));
    }

    [DeviceTheory]
    [InlineData(FrameChange.None)]
    [InlineData(FrameChange.SpriteMoved)]
    [InlineData(FrameChange.MaskStamped)]
    [InlineData(FrameChange.TextureUpdated)]
    [InlineData(FrameChange.QuadAdded)]
    [InlineData(FrameChange.QuadRemoved)]
    [InlineData(FrameChange.CameraMoved)]
    [InlineData(FrameChange.ClearChanged)]
    public void A_frame_drawn_only_where_it_changed_shows_the_pixels_of_a_full_redraw(FrameChange change) => Run(device =>
    {
        var screens = new List<CpuImage>();
        var shaded = new List<long>();
        long present = 0;
        foreach (var changesOnly in new[] { true, false })
        {
            ((RenderDevice)device).RedrawsChangesOnly = changesOnly;
            var scene = NewFrameScene(device);
            // The third frame builds the cache of the lower layers that held still; the last shows its steady cost.
            for (var frame = 0; frame < 5; frame++)
            {
                ChangeBefore(device, scene, change, frame);
                DrawFrame(device, scene, change, frame);
            }
            shaded.Add(device.LastFrameStats.Pixels);
            screens.Add(device.ReadPixels(null));
            if (!changesOnly) continue;
            // A frame that repeats the last costs only its copy to the window (if the device makes one).
            DrawFrame(device, scene, change, 2);
            present = device.LastFrameStats.Pixels;
        }
        ((RenderDevice)device).RedrawsChangesOnly = true;

        Assert.Equal(screens[1].Pixels, screens[0].Pixels);
        var (drawn, full) = (shaded[0] - present, shaded[1] - present);
        var everything = change is FrameChange.TextureUpdated or FrameChange.CameraMoved or FrameChange.ClearChanged;
        if (everything) Assert.Equal(full, drawn);
        else Assert.True(drawn < full / 4, $"{drawn} pixels drawn against {full} for a full redraw");
    });

    [DeviceFact]
    public void A_texture_the_held_frame_samples_can_change_before_the_frame_ends() => Run(device =>
    {
        var images = new List<CpuImage>();
        foreach (var changesOnly in new[] { true, false })
        {
            ((RenderDevice)device).RedrawsChangesOnly = changesOnly;
            var picture = device.CreateTexture(Solid(4, 4, Color.Green));
            device.BeginFrame();
            device.SetTarget(null);
            device.Clear(Color.White);
            device.SetOrthographic(0, 4, 0, 4);
            device.DrawQuad(new Material(Effect.Sprite) { MainTexture = picture }, Identity, new Rect(0, 0, 2, 4), Unit, Color.White);
            device.Flush();
            // The quad above was drawn with green; the one below with red.
            device.UpdateTexture(picture, Solid(4, 4, Color.Red));
            device.DrawQuad(new Material(Effect.Sprite) { MainTexture = picture }, Identity, new Rect(2, 0, 2, 4), Unit, Color.White);
            device.EndFrame();
            images.Add(device.ReadPixels(null));
        }
        ((RenderDevice)device).RedrawsChangesOnly = true;

        Assert.Equal(images[1].Pixels, images[0].Pixels);
        AssertPixel(images[0], 0, 0, Bytes(Color.Green), 0);
        AssertPixel(images[0], images[0].Width - 1, 0, Bytes(Color.Red), 0);
    });
}
