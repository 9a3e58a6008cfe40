/*
 * Renders small interface scenes in software at 1080 × 1920 and checks single pixels against
 * positions worked out by hand. A test builds canvases and boxes with the base class's helpers,
 * then runs one frame and draws it with a new renderer. One canvas unit is one pixel here, and
 * boxes are placed from the screen's centre, pixel (540, 960).
 */
using System.Numerics;
using Easel.Rendering;
using Easel.Tests.UI;
using Easel.UI;

namespace Easel.Tests.Rendering.Scene;

public sealed class UiRenderingTests : UiTest
{
    private readonly SoftwareRenderDevice _device = new(1080, 1920);

    private CpuImage Rendered()
    {
        Host.Tick();
        new SceneRenderer(_device).Render(Engine, new PixelRect(0, 0, 1080, 1920));
        return _device.ReadPixels(null);
    }

    [Fact]
    public void ImagesLandWhereTheirRectsAreAndLaterCanvasesDrawOnTop()
    {
        var back = MakeCanvas("back", sortingOrder: 0);
        AddImage(Box("left", back.Transform, new Vector2(200, 200), new Vector2(-300, 600)), Color.Red);
        var front = MakeCanvas("front", sortingOrder: 10);
        AddImage(Box("wide", front.Transform, new Vector2(1080, 100)), Color.Blue);
        // Built last, but on the canvas of order 0: the blue band of order 10 still covers it at
        // the centre, so sorting order outranks build order.
        AddImage(Box("under", back.Transform, new Vector2(100, 100)), Color.Green);

        var image = Rendered();
        // Canvas (−300, 600) from the centre; the image's row 0 is the top of the screen.
        Assert.Equal(Color.Red, image.GetPixel(540 - 300, 960 - 600));
        Assert.Equal(Color.Blue, image.GetPixel(540, 960));
        Assert.Equal(Color.Black, image.GetPixel(10, 1910));
    }

    [Fact]
    public void ClipRectangleCutsTheImage()
    {
        var canvas = MakeCanvas();
        var view = Box("view", canvas.Transform, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask2D>();
        AddImage(Box("content", view, new Vector2(600, 100)), Color.Red);

        var image = Rendered();
        // The content spans x 240 to 840 but the view only 440 to 640, so 630 shows and 650 is
        // cut.
        Assert.Equal(Color.Red, image.GetPixel(540 + 90, 960));
        Assert.Equal(Color.Black, image.GetPixel(540 + 110, 960));
    }

    [Fact]
    public void FilledImageAtFortyPercentCoversFortyPercent()
    {
        var canvas = MakeCanvas();
        var bar = AddImage(Box("bar", canvas.Transform, new Vector2(1000, 50)), Color.White);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;

        var image = Rendered();
        // The bar starts at x = 40; 0.4 of its 1000 pixels is 400, and the range allows 5 either
        // way.
        var lit = Enumerable.Range(40, 1000).Count(x => image.GetPixel(x, 960).R8 > 128);
        Assert.InRange(lit, 395, 405);
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }
}
