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
