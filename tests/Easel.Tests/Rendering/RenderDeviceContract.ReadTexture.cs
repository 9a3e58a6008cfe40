using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

/// <summary>Reading a texture back: what an image let go after its upload is read from.</summary>
public abstract partial class RenderDeviceContract
{
    [DeviceFact]
    public void A_texture_reads_back_as_uploaded_rows_from_the_top_and_uploads_again_unchanged() => Run(device =>
    {
        var image = Quadrants(4);
        image.SetPixel(1, 0, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        image.SetPixel(3, 3, Color.Clear);
        var texture = device.CreateTexture(image);

        var read = device.ReadTexture(texture);

        Assert.Equal((4, 4), (read.Width, read.Height));
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
        {
            var expected = At(image, x, y);
            AssertPixel(read, x, y, (expected.R, expected.G, expected.B, expected.A), expected.A is 0 or 255 ? 0 : 1);
        }
        // Uploaded again, the read-back is the same texture inside the device.
        Assert.Equal(0, MaxPremultipliedDifference(device.ReadTexture(device.CreateTexture(read)), read).Difference);
    });

    /// <summary>Rows coloured by their number, so a strip out of place or upside down shows.</summary>
    private static CpuImage Striped(int width, int height)
    {
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            image.SetPixel(x, y, Color.FromBytes((byte)y, (byte)(y >> 8), (byte)x, 255));
        return image;
    }

    [DeviceFact]
    public void A_picture_of_many_upload_strips_lands_whole_and_upright_and_so_does_its_update_to_another_size() => Run(device =>
    {
        // 640 × 4 bytes a row: a megabyte strip holds 409 rows, so these take three and four strips.
        var first = Striped(640, 1000);
        var texture = device.CreateTexture(first);
        Assert.Equal(first.Pixels, device.ReadTexture(texture).Pixels);

        var second = Striped(640, 1500);
        device.UpdateTexture(texture, second);
        Assert.Equal((640, 1500), (texture.Width, texture.Height));
        Assert.Equal(second.Pixels, device.ReadTexture(texture).Pixels);

        // Drawn, the top row of the picture is the top row of the target.
        var target = device.CreateRenderTarget(4, 4);
        device.SetTarget(target);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = texture }, Identity, Unit, new Rect(0, 1499.5f / 1500f, 0.001f, 0.0001f), Color.White);
        AssertPixel(device.ReadPixels(target), 0, 0, (0, 0, 0, 255), 0);
    });

    [DeviceFact]
    public void A_render_targets_colour_reads_back_like_the_target() => Run(device =>
    {
        var target = device.CreateRenderTarget(3, 2);
        device.SetTarget(target);
        device.Clear(Color.Blue);

        AssertPixel(device.ReadTexture(target.ColorTexture), 2, 1, Bytes(Color.Blue), 0);
    });

    [DeviceFact]
    public void A_destroyed_texture_reads_back_transparent_with_a_warning() => Run(device =>
    {
        using var log = new LogCapture();
        var texture = device.CreateTexture(Solid(2, 2, Color.Red));
        device.DestroyTexture(texture);

        Assert.All(device.ReadTexture(texture).Pixels, p => Assert.Equal(0, p));
        Assert.NotEmpty(log.Warnings);
    });
}
