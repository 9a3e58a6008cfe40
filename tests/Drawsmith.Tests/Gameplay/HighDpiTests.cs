using System.Numerics;
using Drawsmith.Tests.Game;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Gameplay;

/// <summary>
/// A display that scales (framebuffer pixels per window point above 1): the game draws at the framebuffer's
/// size, so the interface is laid out and its texts rasterised for it, the paint masks are as fine as it
/// shows them, and a window point reaches the button drawn under it.
/// </summary>
public sealed class HighDpiTests
{
    [Fact]
    public void At_twice_the_pixels_a_point_the_interface_and_the_masks_are_made_for_the_framebuffer()
    {
        var (plain, plainMask) = ColouringOn(1f);
        var (sharp, sharpMask) = ColouringOn(2f);

        Assert.Equal((540, 960, 1f), plain);
        Assert.Equal((1080, 1920, 2f), sharp);
        Assert.True(sharpMask >= 2 * plainMask - 1, $"the mask at scale 2 is {sharpMask} texels wide, at scale 1 {plainMask}");
    }

    [Fact]
    public void A_window_point_maps_through_the_scale_to_the_button_under_it()
    {
        using var rig = new GameplayRig(3, screen: (540, 960, 2f));
        rig.Host.Tick(30);
        var canvas = rig.Controller!.Canvas!;
        Assert.Equal(2f * 540f / 1080f, canvas.ScaleFactor, 3);
        var setting = (RectTransform)canvas.Transform.Find("UiGame/Setting")!;
        var centre = UiHelpers.ScreenCentre(setting);
        // The same button, addressed as the window system reports the pointer: in points, top-left origin.
        var point = new Vector2(centre.X / 2f, (1920f - centre.Y) / 2f);
        Assert.Equal(centre, rig.Host.PointToScreen(point));

        rig.Host.Input.Press(rig.Host.PointToScreen(point));
        rig.Host.Tick();
        rig.Host.Release();
        rig.RunUntil(() => GameObject.FindObjectOfType<SettingController>() is not null, Frames(60), "the settings did not open");
    }

    /// <summary>The screen a 540 × 960-point window has at <paramref name="scale"/>, and the width of the first
    /// region's paint mask.</summary>
    private static ((int, int, float) Screen, int MaskWidth) ColouringOn(float scale)
    {
        using var rig = new GameplayRig(3, screen: (540, 960, scale));
        rig.TraceAll();
        rig.RunUntil(() => rig.ColouringStep()?.Segment?.ScratchSegment?.RenderTexture is not null, Frames(300), "no region became paintable");
        var screen = rig.Host.Engine.Screen;
        return ((screen.Width, screen.Height, screen.Scale), rig.ColouringStep()!.Segment!.ScratchSegment!.RenderTexture!.Width);
    }
}
