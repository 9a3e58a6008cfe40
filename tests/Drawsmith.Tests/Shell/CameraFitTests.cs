/*
 * Checks how CameraResolutionAdaptDevices turns a screen size in pixels into world units and an
 * orthographic camera size. Each test sets the screen first, configures a fitter as a template and
 * instantiates it, then reads the measurements back. The modes covered are fixed width, fixed
 * height, both, neither, and fixed width with a guaranteed standard height. The last two tests
 * cover resizing after the start and moving the view by its edges.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Shell;

public sealed class CameraFitTests : GameTest
{
    /// <summary>
    /// The flags and the camera are assigned on the template, so the instantiated copy already has
    /// them when it measures. The screen must be set before that point too.
    /// </summary>
    private CameraResolutionAdaptDevices Fitter(int width, int height, bool fixedWidth, bool fixedHeight, float size = 5f)
    {
        Engine.Screen.Set(width, height, 160f);
        var go = new GameObject("Gameplay Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        var fitter = Engine.Resources.InTemplateSpace(() => new GameObject("Fitter").AddComponent<CameraResolutionAdaptDevices>());
        fitter.fixedWidth = fixedWidth;
        fitter.fixedHeight = fixedHeight;
        fitter.cam = camera;
        return GameObject.Instantiate(fitter);
    }

    /// <summary>
    /// The width fixes the scale and the rest follows: 1080 / 10.8 = 100 pixels per unit, 2400 /
    /// 100 = 24 units of height, and half of that, 12, is the orthographic size.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 10.8f, 100f, 24f, 12f)]
    [InlineData(1080, 1920, 10.8f, 100f, 19.2f, 9.6f)]
    [InlineData(720, 1280, 10.8f, 66.6667f, 19.2f, 9.6f)]
    [InlineData(1440, 1920, 10.8f, 133.3333f, 14.4f, 7.2f)]
    public void A_fixed_width_keeps_10_8_units_across_and_sizes_the_camera_to_the_height(int w, int h, float width, float ppu, float height, float ortho)
    {
        var fitter = Fitter(w, h, fixedWidth: true, fixedHeight: false);

        Assert.Equal(width, fitter.WidthScreen, 3);
        Assert.Equal(ppu, fitter.PixelPerUnitWorld, 3);
        Assert.Equal(height, fitter.HightScreen, 3);
        Assert.Equal(ortho, fitter.cam!.OrthographicSize, 3);
    }

    /// <summary>
    /// At 1080 x 2520 the width stays at 12.15 units, so the height is 12.15 x 2520 / 1080 = 28.35
    /// and the size is 14.175. Zoom is that size over the standard one: 14.175 / 10.8 = 1.3125.
    /// </summary>
    [Theory]
    [InlineData(1080, 2520, 14.175f, 1.3125f)]  // taller than the reference: the width stays, more height
    [InlineData(1080, 1920, 10.8f, 1f)]
    [InlineData(1440, 1920, 10.8f, 1f)]         // wider: the height stays, more width
    public void Keeping_the_standard_height_only_ever_shows_more(int w, int h, float ortho, float zoom)
    {
        Engine.Screen.Set(w, h, 160f);
        var camera = new GameObject("Gameplay Camera").AddComponent<Camera>();
        var fitter = Engine.Resources.InTemplateSpace(() =>
        {
            var f = new GameObject("Fitter").AddComponent<CameraResolutionAdaptDevices>();
            f.fixedWidth = true;
            f.keepStandardHeight = true;
            f.standardOrthographicSize = Const.DefaultCamSize;
            return f;
        });
        fitter.cam = camera;
        fitter = GameObject.Instantiate(fitter);

        Assert.Equal(ortho, camera.OrthographicSize, 3);
        Assert.Equal(zoom, fitter.Zoom, 4);
        // The standard width of 12.15 is a lower limit; 1440 x 1920 gives 21.6 x 1440 / 1920 =
        // 16.2. The small margin absorbs float rounding.
        Assert.True(fitter.WidthScreen >= 12.15f - 1e-3f);
        Assert.Equal(w / fitter.PixelPerUnitWorld, fitter.WidthScreen, 3);
    }

    [Fact]
    public void A_fixed_height_measures_the_width_and_leaves_the_camera()
    {
        var fitter = Fitter(1080, 1920, fixedWidth: false, fixedHeight: true, size: 9.6f);

        // Here the camera is the input: 2 x 9.6 = 19.2 units of height, 1920 / 19.2 = 100 pixels
        // per unit, and 1080 / 100 = 10.8 units of width.
        Assert.Equal(19.2f, fitter.HightScreen, 4);
        Assert.Equal(100f, fitter.PixelPerUnitWorld, 4);
        Assert.Equal(10.8f, fitter.WidthScreen, 4);
        Assert.Equal(9.6f, fitter.cam!.OrthographicSize);
    }

    [Fact]
    public void Both_flags_log_the_error_and_keep_the_height()
    {
        var fitter = Fitter(1080, 2400, fixedWidth: true, fixedHeight: true, size: 9.6f);

        Assert.True(LoggedContains(LogLevel.Error, CameraResolutionAdaptDevices.BothFixedError));
        // The conflict is settled by clearing fixedWidth, so the camera keeps its own size instead
        // of being resized to 12.
        Assert.False(fitter.fixedWidth);
        Assert.Equal(19.2f, fitter.HightScreen, 4);
        Assert.Equal(9.6f, fitter.cam!.OrthographicSize);
        // (2400 / 2) / 9.6 = 125 pixels per unit.
        Assert.Equal(125f, fitter.PixelPerUnitWorld, 4);
    }

    [Fact]
    public void Without_a_flag_nothing_is_measured()
    {
        var fitter = Fitter(1080, 2400, fixedWidth: false, fixedHeight: false);

        Assert.Equal(0f, fitter.WidthScreen);
        Assert.Equal(5f, fitter.cam!.OrthographicSize);
    }

    [Fact]
    public void A_window_that_changes_shape_is_fitted_again()
    {
        var fitter = Fitter(1080, 1920, fixedWidth: true, fixedHeight: false);

        Engine.Screen.Set(1080, 2400, 160f);

        // No frame runs between the resize and this check, so the fitter must react to the change
        // itself.
        Assert.Equal(12f, fitter.cam!.OrthographicSize, 4);
        GameObject.Destroy(fitter.GameObject);
        Host.Tick();
        // With the fitter destroyed, this resize must leave the size at 12; a fitter still
        // listening would bring it back to 9.6.
        Engine.Screen.Set(1080, 1920, 160f);
        Assert.Equal(12f, fitter.cam.OrthographicSize, 4);
    }

    [Fact]
    public void The_view_edges_can_be_read_and_moved_to()
    {
        var fitter = Fitter(1080, 1920, fixedWidth: true, fixedHeight: false);
        // The fitter rides on the camera here.
        fitter.Transform.SetParent(null);
        fitter.cam!.Transform.SetParent(fitter.Transform, false);

        Assert.Equal(-5.4f, fitter.LeftView, 4);
        Assert.Equal(5.4f, fitter.RightView, 4);
        // Setting an edge moves the fitter and the camera with it. The view is 10.8 wide, so a
        // left edge at 0 puts the centre at 5.4, and a right edge at 0 puts it at -5.4.
        fitter.LeftView = 0f;
        Assert.Equal(5.4f, fitter.cam.Transform.Position.X, 4);
        fitter.RightView = 0f;
        Assert.Equal(-5.4f, fitter.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, new Vector2(fitter.Transform.Position.Y, fitter.Transform.Position.Z));
    }
}
