using System.Numerics;
using Easel.Rendering;

namespace Easel.Tests.Rendering.Scene;

public sealed partial class SceneRendererTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so device, renderer and camera are not
    /// shared between cases.
    /// </summary>
    private readonly SoftwareRenderDevice _device = new(100, 200);
    private readonly SceneRenderer _renderer;

    public SceneRendererTests()
    {
        _renderer = new SceneRenderer(_device);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;              // 10 units tall, 5 wide on a 100 × 200 screen
        cam.BackgroundColor = Color.White;
    }

    /// <summary>
    /// Taking the side as pixels per unit makes the sprite one unit wide at any size, 20 screen
    /// pixels.
    /// </summary>
    private static Sprite Solid(Color c, int size = 20)
    {
        var image = new CpuImage(size, size);
        image.Fill(c);
        return Sprite.FromImage(image, c.ToString(), pixelsPerUnit: size);
    }

    /// <summary>
    /// Sprites share z = 0, so the sorting layer and order are left to decide what covers what.
    /// </summary>
    private SpriteRenderer Add(Color c, Vector2 at, int order = 0, string layer = "Default")
    {
        var r = new GameObject(c.ToString()).AddComponent<SpriteRenderer>();
        r.Sprite = Solid(c);
        r.SortingOrder = order;
        r.SortingLayerName = layer;
        r.Transform.Position = new Vector3(at, 0);
        return r;
    }

    private CpuImage Rendered()
    {
        Host.Tick();
        _renderer.Render(Engine, new PixelRect(0, 0, 100, 200));
        return _device.ReadPixels(null);
    }

    [Theory]
    [InlineData(0, 1, "#0000FFFF")]
    [InlineData(1, 0, "#FF0000FF")]
    public void OrderInLayerDecidesWhatIsOnTop(int redOrder, int blueOrder, string expected)
    {
        Add(Color.Red, Vector2.Zero, redOrder);
        Add(Color.Blue, Vector2.Zero, blueOrder);
        Assert.Equal(expected, Rendered().GetPixel(50, 100).ToString());
    }

    [Fact]
    public void SortingLayerBeatsOrderInLayer()
    {
        SortingLayers.Register("Line");
        Add(Color.Red, Vector2.Zero, 100, "Default");
        Add(Color.Blue, Vector2.Zero, -5, "Line");
        Assert.Equal(Color.Blue, Rendered().GetPixel(50, 100));
    }

    [Fact]
    public void WorldUpIsScreenUpAndTheCameraClearsItsView()
    {
        Add(Color.Red, new Vector2(1.5f, 4f));      // top right of the view
        var image = Rendered();
        Assert.Equal(Color.Red, image.GetPixel(80, 20));     // row 0 is the top
        Assert.Equal(Color.White, image.GetPixel(20, 180));
    }

    [Fact]
    public void CullingMaskSkipsOtherLayers()
    {
        var r = Add(Color.Red, Vector2.Zero);
        r.GameObject.Layer = 5;
        Camera.Main!.CullingMask = ~(1 << 5);
        Assert.Equal(Color.White, Rendered().GetPixel(50, 100));
    }

    [Fact]
    public void CameraIntoARenderTargetAndAChangedTextureIsUploadedAgain()
    {
        var target = _device.CreateRenderTarget(10, 20);
        var cam = new GameObject("rt").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.TargetTexture = target;
        cam.BackgroundColor = Color.Clear;
        var r = Add(Color.Red, Vector2.Zero);
        Rendered();
        Assert.Equal(Color.Red, _device.ReadPixels(target).GetPixel(5, 10));
        r.Sprite!.Texture.Image.Fill(Color.Green);
        r.Sprite.Texture.MarkChanged();
        Rendered();
        Assert.Equal(Color.Green, _device.ReadPixels(target).GetPixel(5, 10));
    }

    [Fact]
    public void LineRendererDrawsAStrokeBetweenItsPoints()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = Color.Black;
        line.StartWidth = line.EndWidth = 0.5f;
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]);
        var image = Rendered();
        Assert.Equal(Color.Black, image.GetPixel(50, 100));
        Assert.Equal(Color.Black, image.GetPixel(15, 100));
        Assert.Equal(Color.White, image.GetPixel(50, 80));
    }

    [Fact]
    public void ClipGroupShowsItsChildrenOnlyInsideTheShape()
    {
        var disc = SvgRasterizer.Rasterize("""
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200"><circle cx="100" cy="100" r="100" fill="#000"/></svg>
            """, 1f, "disc")!;
        var group = new GameObject("region").AddComponent<SpriteClipGroup>();
        group.Shape = Sprite.FromImage(disc, "disc");                  // 2 × 2 units
        group.Transform.Position = new Vector3(1, 0, 0);
        var fill = new GameObject("fill", group.Transform).AddComponent<SpriteRenderer>();
        fill.Sprite = Solid(Color.Red);
        fill.DrawMode = SpriteDrawMode.Sized;
        fill.Size = new Vector2(3, 3);

        var image = Rendered();
        Assert.Equal(Color.Red, image.GetPixel(70, 100));              // the disc's centre, world (1, 0)
        Assert.Equal(Color.White, image.GetPixel(53, 82));             // inside the square, outside the disc
        Assert.Equal(Color.White, image.GetPixel(20, 100));            // left of everything
    }

    /// <summary>
    /// The override has to pass on to base.Dispose, or the base class's own clean-up would not run.
    /// </summary>
    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }
}
