using System.Numerics;
using Easel.Rendering;
using Easel.UI;

namespace Easel.Tests.UI;

/// <summary>
/// An opaque plain quad over the whole screen (a full-screen fade at its darkest) hides everything beneath
/// it: the interface draws only from it up, and the frames after it goes show what they would have shown
/// had everything been drawn all along. Anything that lets a pixel beneath show keeps every quad drawn.
/// </summary>
public sealed class OpaqueCoverTests : UiTest
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f);

    private const int Side = 100;

    public OpaqueCoverTests() => Engine.Screen.Set(Side, Side, 160f);

    /// <summary>A scene of three quads and a caption under a cover, and a quad on a canvas above the cover's.</summary>
    private (Image Cover, Image Above, RectTransform Covered) Scene(Vector2 coverSize, Color coverColor)
    {
        var below = PixelCanvas("Below", 0);
        UiBuilder.Image(UiBuilder.Stretch("Paper", below.Transform), null, Red);
        UiBuilder.Image(UiBuilder.Box("Square", below.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(40f)), null, Blue);
        UiBuilder.Label(UiBuilder.Stretch("Caption", below.Transform), "Hi", 30f, Black);
        var shield = PixelCanvas("Shield", 10);
        var cover = UiBuilder.Image(UiBuilder.Box("Cover", shield.Transform, new Vector2(0.5f), Vector2.Zero, coverSize), null, coverColor);
        var top = PixelCanvas("Top", 20);
        var above = UiBuilder.Image(UiBuilder.Box("Above", top.Transform, Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f)), null, Blue);
        return (cover, above, (RectTransform)below.Transform);
    }

    private static Canvas PixelCanvas(string name, int order)
    {
        var canvas = UiBuilder.Canvas(name, sortingOrder: order);
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    [Fact]
    public void Beneath_a_whole_screen_opaque_quad_nothing_is_drawn_and_the_canvas_is_still_laid_out()
    {
        var (_, _, covered) = Scene(new Vector2(Side), Black);

        var (frame, items) = Render();

        Assert.Equal(2, items);
        Assert.Equal(Black, frame.GetPixel(50, 50));
        Assert.Equal(Blue, frame.GetPixel(12, 88));
        Engine.Screen.Set(60, 80, 160f);
        Render();
        Assert.Equal(new Vector2(60, 80), covered.Rect.Size);
    }

    public static TheoryData<string, Vector2, Color> NoCovers() => new()
    {
        { "nearly opaque", new Vector2(Side), new Color(0f, 0f, 0f, 0.999f) },
        { "a pixel short of the screen", new Vector2(Side - 1, Side), Black },
        { "clear", new Vector2(Side), new Color(0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(NoCovers))]
    public void A_quad_that_lets_any_pixel_beneath_show_keeps_everything_drawn(string what, Vector2 size, Color color)
    {
        Scene(size, color);

        var (_, items) = Render();

        // The three quads beneath and the one above (a clear quad itself is never drawn).
        Assert.True(items >= 4, $"{what}: {items} quads drawn");
    }

    [Fact]
    public void The_frames_after_the_cover_fades_show_the_same_pixels_as_a_scene_never_covered()
    {
        var (cover, _, _) = Scene(new Vector2(Side), Black);
        Render();
        cover.Color = new Color(0f, 0f, 0f, 0.5f);
        var (uncovered, _) = Render();

        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
        Scene(new Vector2(Side), new Color(0f, 0f, 0f, 0.5f));
        var (reference, _) = Render();

        Assert.Equal(reference.Pixels, uncovered.Pixels);
        Assert.NotEqual(Black, uncovered.GetPixel(50, 50));
    }

    private (CpuImage Frame, int Items) Render()
    {
        var screen = Engine.Screen;
        using var device = new SoftwareRenderDevice(screen.Width, screen.Height);
        var renderer = new SceneRenderer(device);
        CpuImage? frame = null;
        renderer.Render(Engine, new PixelRect(0, 0, screen.Width, screen.Height), () => frame = device.ReadPixels(null));
        Assert.NotNull(frame);
        return (frame, renderer.LastUiItems);
    }
}
