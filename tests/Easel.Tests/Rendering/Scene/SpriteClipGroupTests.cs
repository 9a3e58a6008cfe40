/*
 * Checks the size and lifetime of the offscreen target that a sprite clip group draws its pass
 * into. Each test sets the camera's size, builds one group, runs a frame and renders it on a
 * software device of 100 × 200 pixels. The camera stays at the origin, so world (0, 0) falls on
 * pixel (50, 100), the one read back. The expected target sizes follow from the camera's size and
 * the 2-unit clip shape.
 */
using System.Numerics;
using Easel.Rendering;

namespace Easel.Tests.Rendering.Scene;

public sealed class SpriteClipGroupTests : EngineTest
{
    private readonly SoftwareRenderDevice _device = new(100, 200);
    private readonly SceneRenderer _renderer;
    private readonly Camera _camera;

    public SpriteClipGroupTests()
    {
        _renderer = new SceneRenderer(_device);
        _camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _camera.BackgroundColor = Color.White;
    }

    /// <summary>A 2 × 2-unit clip square with a red square inside it, its pass authored at 100 pixels a unit.</summary>
    private SpriteClipGroup Group(Vector2 at)
    {
        var group = new GameObject("clip");
        group.Transform.Position = new Vector3(at, 0f);
        var clip = group.AddComponent<SpriteClipGroup>();
        clip.Shape = Sprite.FromImage(Solid(20, Color.White), "shape", 10f);
        clip.PixelsPerUnit = 100f;
        var child = new GameObject("red", group.Transform).AddComponent<SpriteRenderer>();
        child.Sprite = Sprite.FromImage(Solid(10, Color.Red), "red", 10f);
        return clip;
    }

    /// <summary>
    /// Runs one frame and then draws, so each call shows the scene as the test last left it.
    /// </summary>
    private CpuImage Rendered()
    {
        Host.Tick();
        _renderer.Render(Engine, new PixelRect(0, 0, 100, 200));
        return _device.ReadPixels(null);
    }

    private static CpuImage Solid(int side, Color c)
    {
        var image = new CpuImage(side, side);
        image.Fill(c);
        return image;
    }

    // 200 screen pixels show 2 × the camera's size in units: 20 px a unit at size 5 takes the step 25 (2 units
    // → 50 px), 8 px a unit at 12.5 takes 8.84 (18 px), and 200 px a unit at 0.5 stays at the authored 100.
    [Theory]
    [InlineData(5f, 50)]
    [InlineData(12.5f, 18)]
    [InlineData(0.5f, 200)]
    public void The_pass_is_no_finer_than_the_screen_shows_it_nor_finer_than_authored(float cameraSize, int side)
    {
        _camera.OrthographicSize = cameraSize;
        var clip = Group(Vector2.Zero);

        var image = Rendered();

        // PassTarget stays null until a pass has been drawn, so it is read only after Rendered.
        Assert.Equal((side, side), (clip.PassTarget!.Width, clip.PassTarget.Height));
        Assert.Equal(Color.Red, image.GetPixel(50, 100));
    }

    [Fact]
    public void A_zoom_within_one_step_keeps_the_target()
    {
        _camera.OrthographicSize = 5f;
        var clip = Group(Vector2.Zero);
        Rendered();
        var first = clip.PassTarget;

        // 200 / (2 × 4.5) gives 22.2 pixels a unit, up from 20 but still under the step of 25, so
        // the same instance must serve.
        _camera.OrthographicSize = 4.5f;
        Rendered();

        Assert.Same(first, clip.PassTarget);
    }

    [Fact]
    public void A_group_out_of_view_draws_no_pass()
    {
        _camera.OrthographicSize = 5f;
        // At size 5 the view is 5 units wide, x from −2.5 to 2.5, so a 2-unit group at x = 40 lies
        // well outside it.
        var clip = Group(new Vector2(40f, 0f));
        // Taken before the render, so a target that the render made and left alive would show as a
        // difference.
        var targets = _device.LiveRenderTargets;

        var image = Rendered();

        Assert.Null(clip.PassTarget);
        Assert.Equal(targets, _device.LiveRenderTargets);
        Assert.Equal(Color.White, image.GetPixel(50, 100));
    }
}
