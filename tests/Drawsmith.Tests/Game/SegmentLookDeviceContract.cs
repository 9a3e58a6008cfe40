using System.Numerics;
using Easel;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Game;

/// <summary>
/// What a region looks like on every render device: the picked pattern where the cover was rubbed away, the
/// cover elsewhere, nothing past the region's shape, and the pattern whole once the region is confirmed.
/// </summary>
public abstract class SegmentLookDeviceContract
{
    private static readonly Color Background = Color.FromBytes(0x20, 0x20, 0x20);

    /// <summary>Runs a test body with a fresh rig on the device, on the thread the device needs.</summary>
    private protected abstract void Run(Action<ScratchRig> test);

    /// <summary>The view of the disc in a 200 × 200 target at 40 pixels a world unit, its centre at pixel (100, 100).</summary>
    private static CpuImage View(ScratchRig rig)
    {
        var target = rig.Device.CreateRenderTarget(200, 200);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(RegionFixture.Centre, -10f);
        camera.OrthographicSize = 2.5f;
        camera.BackgroundColor = Background;
        camera.TargetTexture = target;
        new SceneRenderer(rig.Device).Render(rig.Host.Engine, new PixelRect(0, 0, rig.Device.ScreenWidth, rig.Device.ScreenHeight));
        var frame = rig.Device.ReadPixels(target);
        GameObject.Destroy(camera.GameObject);
        return frame;
    }

    /// <summary>The target's pixel at world units (dx, dy) from the disc's centre.</summary>
    private static Color At(CpuImage frame, float dx, float dy) => frame.GetPixel(100 + (int)(dx * 40f), 99 - (int)(dy * 40f));

    [DeviceFact]
    public void A_half_rubbed_region_shows_the_pattern_where_rubbed_and_its_cover_elsewhere_inside_its_shape_only() => Run(rig =>
    {
        var region = RegionFixture.Disc();
        region.Patterns = [RegionFixture.Red];
        rig.Tick();
        region.ActiveSegment();
        region.ActiveFillTexture(region.Patterns[0]);
        RegionRubbing.Rub(rig.Host, region, 0.5f);

        var frame = View(rig);

        AssertNear(RegionFixture.Red.color, At(frame, -1f, 0f));
        AssertNear(SegmentLook.PaperColor, At(frame, 1f, 0f));
        AssertNear(Background, At(frame, -2.25f, 0f));
        AssertNear(Background, At(frame, 2.25f, 0f));

        region.OnConfirmComplete();
        region.CompleteSegment();
        var confirmed = View(rig);
        AssertNear(RegionFixture.Red.color, At(confirmed, 1f, 0f));
        AssertNear(Background, At(confirmed, 0f, 2.25f));
    });

    [DeviceFact]
    public void A_fresh_region_measures_nothing_half_rubbed_about_half_and_fully_rubbed_all() => Run(rig =>
    {
        var region = RegionFixture.Disc();
        rig.Tick();
        region.ActiveSegment();
        var meter = region.ScratchSegment!.EraseProgress!;

        Assert.InRange(meter.Measure() ?? -1f, 0f, 0.01f);
        RegionRubbing.Rub(rig.Host, region, 0.5f);
        Assert.InRange(meter.Measure() ?? -1f, 0.4f, 0.6f);
        RegionRubbing.Rub(rig.Host, region, 1f);
        Assert.InRange(meter.Measure() ?? -1f, 0.97f, 1f);
    });

    private static void AssertNear(Color expected, Color actual)
    {
        int[] e = [expected.R8, expected.G8, expected.B8], a = [actual.R8, actual.G8, actual.B8];
        for (var c = 0; c < 3; c++)
            Assert.True(Math.Abs(e[c] - a[c]) <= 3, $"expected {expected}, got {actual}");
    }
}

/// <summary>The region's look on the software device.</summary>
public sealed class SoftwareSegmentLookTests : SegmentLookDeviceContract
{
    private protected override void Run(Action<ScratchRig> test)
    {
        using var rig = new ScratchRig();
        test(rig);
    }
}

/// <summary>The region's look on the OpenGL device, on the shared GL thread.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlSegmentLookTests(GlFixture gl) : SegmentLookDeviceContract
{
    private protected override void Run(Action<ScratchRig> test) => gl.Run(() =>
    {
        using var rig = new ScratchRig(device: () => new GlRenderDevice());
        test(rig);
    });
}
