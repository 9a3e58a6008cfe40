using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

public abstract partial class RenderDeviceContract
{
    /// <summary>The cubic B-spline kernel: the weight of a texel <paramref name="d"/> texels away.</summary>
    private static float Spline(float d)
    {
        d = MathF.Abs(d);
        if (d < 1f) return (4f - 6f * d * d + 3f * d * d * d) / 6f;
        if (d < 2f) return (2f - d) * (2f - d) * (2f - d) / 6f;
        return 0f;
    }

    /// <summary>Black, black, white, white read smoothly at texel coordinate <paramref name="t"/> (edges clamped).</summary>
    private static int SmoothStep(float t)
    {
        var sum = 0f;
        for (var k = (int)MathF.Floor(t) - 2; k <= (int)MathF.Floor(t) + 3; k++) sum += Spline(t - k) * (k >= 2 ? 1f : 0f);
        return (int)MathF.Round(sum * 255f);
    }

    [DeviceTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Smooth_filtering_reads_the_cubic_spline_of_the_texels_as_a_texture_and_as_a_mask(bool asMask) => Run(device =>
    {
        var step = new CpuImage(4, 1);
        for (var x = 0; x < 4; x++) step.SetPixel(x, 0, x < 2 ? Color.Black : Color.White);
        var target = device.CreateRenderTarget(32, 1);
        if (asMask)
        {
            // A painted mask target read through the masked surface: white paper shown where it is painted.
            var painted = device.CreateRenderTarget(4, 1, filter: TextureFilter.Smooth);
            device.SetTarget(painted);
            device.Clear(Color.Clear);
            device.SetOrthographic(0, 4, 0, 1);
            device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(2, 0, 2, 1));
            device.SetTarget(target);
            device.Clear(Color.Black);
            var surface = new Material(Effect.MaskedSurface);
            surface.SetTexture(MaterialProperty.MaskTex, painted.ColorTexture);
            device.SetOrthographic(0, 32, 0, 1);
            device.DrawQuad(surface, Identity, new Rect(0, 0, 32, 1));
        }
        else
        {
            var texture = device.CreateTexture(step, TextureFilter.Smooth);
            device.SetTarget(target);
            device.SetOrthographic(0, 32, 0, 1);
            device.DrawQuad(new Material(Effect.Sprite) { MainTexture = texture }, Identity, new Rect(0, 0, 32, 1));
        }
        var read = device.ReadPixels(target);

        // Pixel x samples u = (x + 0.5) / 32, texel coordinate 4u − 0.5; at the texel centres the spline gives 1/6 and 5/6.
        var previous = -1;
        for (var x = 0; x < 32; x++)
        {
            var expected = SmoothStep((x + 0.5f) / 8f - 0.5f);
            AssertPixel(read, x, 0, (expected, expected, expected, 255), 2);
            var grey = read.GetPixel(x, 0).R8;
            Assert.True(grey >= previous, $"pixel {x} ({grey}) is darker than the one before ({previous})");
            previous = grey;
        }
    });
}
