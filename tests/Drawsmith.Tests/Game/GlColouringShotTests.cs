/*
 * Rubs half of a region of stage 3 on the OpenGL device and compares two pixels: one where the
 * pencil passed, which must show the pattern's colour, and one still under the paper cover. The
 * test plays up to the half-rubbed state, then WorldShot renders the gameplay camera into a target
 * of its own and returns the image with both world points in that target's pixels.
 */
using System.Numerics;
using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Game;

/// <summary>The colouring phase's picture drawn by the OpenGL device (the masks and the shapes' clips on the
/// GPU), written when DRAWSMITH_SHOTS names a folder.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlColouringShotTests(GlFixture gl)
{
    [DeviceFact]
    public void A_region_half_rubbed_on_the_gpu() => gl.Run(() =>
    {
        // Declared before the rig because using variables are disposed in reverse order: the rig
        // goes first, while its render device still exists.
        using var device = new GlRenderDevice();
        using var rig = new GameplayRig(3, host => host.Engine.RenderDevice = device);
        rig.TraceAll();
        var regions = rig.Stage.SegmentFillColors;
        rig.Colour(1);
        rig.Colour(2);
        var step = rig.Pick(0);
        rig.Rub(() => false, coverage: 0.5f, holdAfterSweep: false);
        rig.Host.Release();
        rig.Host.Tick(10);

        var region = step.Segment!;
        Assert.Same(regions[^1], region);
        var bounds = region.TextureErase!.WorldBounds;
        // The sweep ends at 50% of the width, so 30% lies inside it and 75% well beyond: on a
        // cover from -2 to 2 the edge is at 0 and the points are at -0.8 and 1.
        var (frame, left, right) = WorldShot(rig, device, "gl-colouring-half-rubbed",
            new Vector3(bounds.XMin + bounds.Width * 0.3f, bounds.Center.Y, 0f), new Vector3(bounds.XMin + bounds.Width * 0.75f, bounds.Center.Y, 0f));

        var pattern = region.Patterns[0];
        var rubbed = Snapshot.At(frame, (int)left.X, (int)left.Y);
        var cover = Snapshot.At(frame, (int)right.X, (int)right.Y);
        Assert.True(Snapshot.Near(rubbed, pattern.color, 0.3f), $"rubbed: {rubbed}, pattern {pattern.color}");
        Assert.True(Snapshot.Near(cover, SegmentLook.PaperColor, 0.08f), $"cover: {cover}");
    });

    /// <summary>The gameplay camera's view drawn into a 540 × 960 target (the window of the GL tests is small),
    /// with the target pixels of two world points.</summary>
    private static (CpuImage Frame, Vector3 A, Vector3 B) WorldShot(GameplayRig rig, IRenderDevice device, string name, Vector3 a, Vector3 b)
    {
        var camera = FuncHelper.Instance.Camera!;
        var target = device.CreateRenderTarget(540, 960);
        camera.TargetTexture = target;
        new SceneRenderer(device).Render(rig.Host.Engine, new PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight));
        var frame = device.ReadPixels(target);
        // Projected while the target is still attached, so that the points are in the pixels of
        // the 540 × 960 image and not in those of the window.
        var (pa, pb) = (camera.WorldToScreenPoint(a), camera.WorldToScreenPoint(b));
        // Detached before the target is destroyed, or the camera would keep pointing at a dead
        // one.
        camera.TargetTexture = null;
        device.DestroyRenderTarget(target);
        if (Shots.Folder is { } dir) PngFile.Write(frame, Path.Combine(dir, name + ".png"));
        return (frame, pa, pb);
    }
}
