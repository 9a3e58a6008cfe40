using Easel.Rendering;

namespace Easel.Tests.Rendering.Scene;

/// <summary>Art that lets its CPU pixels go once the device holds them: drawn and read the same as before.</summary>
public sealed partial class SceneRendererTests
{
    private static readonly Color HalfTeal = new(0.2f, 0.6f, 0.6f, 0.5f);

    private static CpuImage Art()
    {
        var image = new CpuImage(20, 20);
        image.Fill(Color.Red);
        for (var x = 0; x < 20; x++) image.SetPixel(x, 0, HalfTeal);
        image.SetPixel(5, 5, Color.Clear);
        return image;
    }

    private static SpriteRenderer Show(Texture2D texture)
    {
        var r = new GameObject(texture.Name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, null, null, 20f, texture.Name);
        return r;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Art_draws_the_same_whether_it_keeps_its_pixels_or_not(bool drops)
    {
        var art = Art();
        var texture = new Texture2D(art, "art") { DropsPixelsOnUpload = drops };
        Show(texture);

        var first = Rendered();
        var second = Rendered();

        Assert.Equal(!drops, texture.HoldsPixels);
        Assert.Equal(Color.Red, second.GetPixel(50, 100));
        Assert.Equal(first.Pixels, second.Pixels);
        // Read back, the pixels are the uploaded ones: exact where opaque or clear, within a step where half.
        var read = texture.Image;
        Assert.Equal((20, 20), (read.Width, read.Height));
        Assert.Equal(art.GetPixel(10, 10), read.GetPixel(10, 10));
        Assert.Equal(0f, read.GetPixel(5, 5).A);
        var half = read.GetPixel(3, 0);
        Assert.InRange(Math.Abs(half.G - HalfTeal.G), 0f, 1.5f / 255f);
        Assert.Equal(HalfTeal.A8, half.A8);
    }

    [Fact]
    public void New_pixels_are_drawn_and_let_go_again()
    {
        var texture = new Texture2D(Art(), "art") { DropsPixelsOnUpload = true };
        Show(texture);
        Rendered();

        var blue = new CpuImage(10, 10);
        blue.Fill(Color.Blue);
        texture.SetPixels(blue);
        Assert.True(texture.HoldsPixels);

        Assert.Equal(Color.Blue, Rendered().GetPixel(50, 100));
        Assert.False(texture.HoldsPixels);
        Assert.Equal((10, 10), (texture.Width, texture.Height));
        Assert.Equal(Color.Blue, texture.Image.GetPixel(9, 9));
    }

    [Fact]
    public void Pixels_whose_device_copy_is_gone_read_as_transparent_with_a_warning()
    {
        var texture = new Texture2D(Art(), "art") { DropsPixelsOnUpload = true };
        var shown = Show(texture);
        Rendered();
        shown.Sprite = null;
        texture.Release();
        // The renderer frees released copies every couple of seconds.
        for (var i = 0; i < 130; i++) Rendered();

        using var log = new LogCapture();
        var read = texture.Image;

        Assert.Equal((20, 20), (read.Width, read.Height));
        Assert.All(read.Pixels, p => Assert.Equal(0, p));
        Assert.Contains(log.Warnings, w => w.Message.Contains("'art'"));
    }
}
