/*
 * Draws the same scenes through the OpenGL and software devices and compares the results. OnBoth
 * runs a scene delegate once for each device, and the scene creates its textures and targets from
 * the device it is given, so nothing is shared between the two runs. Scenes return read-back
 * images or measured numbers. Images are compared with a tolerance of one step, except for edge
 * coverage, which must match exactly.
 */
using System.Numerics;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

/// <summary>The OpenGL and software devices draw the same scene; their read-backs agree within one 8-bit step
/// per channel and their measured fractions within 0.5 %.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class DeviceAgreementTests(GlFixture gl)
{
    /// <summary>
    /// Coverage is measured over the whole mask, CutOffCoverage over the same mask together with
    /// the region texture.
    /// </summary>
    private sealed record SceneResult(CpuImage Mask, CpuImage Picture, float Coverage, float CutOffCoverage, float ProgressRed);

    [DeviceFact]
    public void Both_devices_paint_mask_and_picture_alike()
    {
        var (onGpu, onCpu) = OnBoth(Scene);

        // Comparing premultiplied colours makes a difference in a nearly transparent pixel weigh
        // only as much as its alpha lets it show.
        var mask = MaxPremultipliedDifference(onGpu.Mask, onCpu.Mask);
        var picture = MaxPremultipliedDifference(onGpu.Picture, onCpu.Picture);
        Assert.True(mask.Difference <= 1, $"masks differ by {mask.Difference} at ({mask.X}, {mask.Y})");
        Assert.True(picture.Difference <= 1, $"pictures differ by {picture.Difference} at ({picture.X}, {picture.Y})");
        // Keeps the scene meaningful: on an empty or completely filled mask the devices could
        // agree without proving anything.
        Assert.InRange(onCpu.Coverage, 0.05f, 0.95f);
        Assert.Equal(onGpu.Coverage, onCpu.Coverage, 0.005f);
        Assert.Equal(onGpu.CutOffCoverage, onCpu.CutOffCoverage, 0.005f);
        // One 8-bit step, with a small margin for float rounding in the subtraction.
        Assert.Equal(onGpu.ProgressRed, onCpu.ProgressRed, 1 / 255f + 1e-6f);
    }

    [DeviceFact]
    public void Edges_through_pixel_centres_cover_the_same_pixels()
    {
        var (onGpu, onCpu) = OnBoth(device =>
        {
            var target = device.CreateRenderTarget(32, 16);
            device.SetTarget(target);
            device.Clear(Color.Clear);
            device.SetOrthographic(0, 32, 16, 0);
            var material = new Material(Effect.Sprite);
            // Edges at .5 run exactly through pixel centres, where only the fill rule decides
            // which pixels belong. From 1.5 to 5.5 there are five centres each way, but one of the
            // two edges is left out, giving 4 * 4 = 16.
            device.DrawQuad(material, Identity, new Rect(1.5f, 1.5f, 4f, 4f), Unit, Color.White);
            // A quad of zero width must cover nothing, although its line passes through pixel
            // centres.
            device.DrawQuad(material, Identity, new Rect(1.5f, 8.5f, 0f, 4f), Unit, Color.White);
            var triangles = new Mesh();
            triangles.SetPositions([new Vector2(8.5f, 1.5f), new Vector2(14.5f, 1.5f), new Vector2(8.5f, 7.5f), new Vector2(14.5f, 7.5f),
                new Vector2(17.5f, 1.5f), new Vector2(23.5f, 4.5f), new Vector2(17.5f, 9.5f)]);
            // The first two triangles form a square of 6 * 6 = 36 pixels whose shared diagonal
            // also crosses pixel centres. The third is wound the opposite way and must be drawn
            // all the same; its rows hold 2, 4, 6, 5, 4, 3 and 2 pixels, 26 in total.
            triangles.SetIndices([0, 1, 2, 1, 3, 2, 4, 6, 5]);
            device.DrawMesh(triangles, material, Identity);
            return device.ReadPixels(target);
        });

        Assert.Equal(onGpu.Pixels, onCpu.Pixels);
        // Every fourth byte, from index 3, is a pixel's alpha, so this counts the covered pixels.
        // It guards against both devices being wrong in the same way.
        Assert.Equal(16 + 36 + 26, onCpu.Pixels.Where((p, i) => i % 4 == 3 && p > 0).Count());
    }

    public static TheoryData<string> Layers => new() { "tinted translucent sprite", "soft brush", "repeating pattern", "smooth magnified brush" };

    [DeviceTheory]
    [MemberData(nameof(Layers))]
    public void A_rotated_layer_over_a_background_agrees(string layer)
    {
        var (onGpu, onCpu) = OnBoth(device =>
        {
            // A new name in Layers needs its own arm here, because the default arm draws the plain
            // sprite.
            var texture = layer switch
            {
                "soft brush" => device.CreateTexture(SoftBrush(32)),
                "smooth magnified brush" => device.CreateTexture(SoftBrush(6), TextureFilter.Smooth),
                "repeating pattern" => device.CreateTexture(Quadrants(8), TextureFilter.Bilinear, TextureWrap.Repeat),
                _ => device.CreateTexture(Quadrants(16)),
            };
            var target = device.CreateRenderTarget(64, 64);
            device.SetTarget(target);
            device.Clear(new Color(0.1f, 0.2f, 0.3f, 1f));
            device.SetOrthographic(-1, 1, -1, 1);
            // System.Numerics applies the left matrix first, so the quad turns about its own
            // centre and is then shifted. Swapping the factors would swing it around the origin.
            var model = Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.13f, -0.07f, 0);
            var material = new Material(Effect.Sprite) { MainTexture = texture, Color = new Color(1f, 0.9f, 0.8f, 0.7f) };
            // Texture coordinates run to 2.5, past the texture's edge, so the result also depends
            // on the wrap mode.
            device.DrawQuad(material, model, new Rect(-0.6f, -0.6f, 1.2f, 1.2f), new Rect(0, 0, 2.5f, 2.5f), new Color(0.9f, 1f, 0.7f, 1f));
            return device.ReadPixels(target);
        });

        var worst = MaxPremultipliedDifference(onGpu, onCpu);
        Assert.True(worst.Difference <= 1, $"{layer}: differs by {worst.Difference} at ({worst.X}, {worst.Y})");
    }

    private (T OnGpu, T OnCpu) OnBoth<T>(Func<IRenderDevice, T> scene)
    {
        T? onGpu = default;
        // The scene has to finish its read-back inside this delegate, since the device is disposed
        // at its end. The return below relies on Run having completed the delegate.
        gl.Run(() =>
        {
            using var device = new GlRenderDevice();
            onGpu = scene(device);
        });
        using var software = new SoftwareRenderDevice(64, 64);
        return (onGpu!, scene(software));
    }

    /// <summary>A region being coloured: soft stamps along a curve and rubbed out in places on a
    /// quarter-resolution mask read smoothly, then a tiled pattern and a cover drawn through it over a rotated, tinted sprite.</summary>
    private static SceneResult Scene(IRenderDevice device)
    {
        var brush = device.CreateTexture(SoftBrush(32));
        var pattern = device.CreateTexture(Quadrants(8), TextureFilter.Bilinear, TextureWrap.Repeat);
        var cover = device.CreateTexture(Solid(16, 16, new Color(0.9f, 0.85f, 0.7f, 0.9f)));
        var sprite = device.CreateTexture(Quadrants(16));
        var region = device.CreateTexture(Disc(200, 90));

        var mask = device.CreateRenderTarget(50, 50, filter: TextureFilter.Smooth);
        device.SetTarget(mask);
        device.Clear(Color.Clear);
        device.SetOrthographic(0, 1, 0, 1);
        // Dividing by 119 makes the 120 stamps run from t = 0 to t = 1 inclusive: x goes from 0.15
        // to 0.85 while y swings between 0.2 and 0.8.
        var stroke = Enumerable.Range(0, 120).Select(k =>
        {
            var t = k / 119f;
            return (0.15f + 0.7f * t, 0.5f + 0.3f * MathF.Sin(t * 5.3f), 0.17f);
        });
        device.DrawMesh(Stamps(stroke, Color.White.WithAlpha(0.85f)), new Material(Effect.BrushStamp) { MainTexture = brush }, Identity);
        var erase = new Material(Effect.EraseStamp) { MainTexture = brush };
        // Reverse subtract takes the stamp away from what the target already holds, so these
        // stamps have an effect only after the stroke is drawn.
        erase.SetInt(MaterialProperty.BlendOp, (int)BlendOp.ReverseSubtract);
        device.DrawMesh(Stamps([(0.33f, 0.61f, 0.13f), (0.71f, 0.37f, 0.11f)], Color.White.WithAlpha(0.7f)), erase, Identity);
        // The same effect with its blend operation left alone, so the scene covers both uses of
        // it.
        var add = new Material(Effect.EraseStamp) { MainTexture = brush };
        device.DrawMesh(Stamps([(0.5f, 0.2f, 0.21f), (0.57f, 0.23f, 0.19f)], Color.White.WithAlpha(0.4f)), add, Identity);

        var picture = device.CreateRenderTarget(64, 64);
        // The mask must be finished before this switch, because from here on it is sampled as a
        // texture.
        device.SetTarget(picture);
        device.Clear(new Color(0.1f, 0.2f, 0.3f, 1f));
        device.SetOrthographic(-1, 1, -1, 1);
        var tilted = Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.13f, -0.07f, 0);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = sprite, Color = new Color(1f, 0.9f, 0.8f, 0.7f) }, tilted,
            new Rect(-0.6f, -0.6f, 1.2f, 1.2f), Unit, new Color(0.9f, 1f, 0.7f, 1f));
        var revealed = new Material(Effect.MaskedSurface) { MainTexture = pattern };
        revealed.SetTexture(MaterialProperty.MaskTex, mask.ColorTexture);
        device.DrawQuad(revealed, Identity, new Rect(-0.9f, -0.9f, 1.8f, 1.8f), new Rect(0, 0, 3, 3), Color.White);
        var paper = new Material(Effect.MaskedSurfaceErase) { MainTexture = cover };
        paper.SetTexture(MaterialProperty.MaskTex, mask.ColorTexture);
        // Drawn after the pattern on the same rectangle: the cover is translucent (alpha 0.9), so
        // the blended colour depends on this order.
        device.DrawQuad(paper, Identity, new Rect(-0.9f, -0.9f, 1.8f, 1.8f));

        var cutOff = new Material(Effect.ProgressCutOff) { MainTexture = mask.ColorTexture };
        cutOff.SetTexture(MaterialProperty.SourceTex, region);
        return new SceneResult(
            device.ReadPixels(mask),
            device.ReadPixels(picture),
            device.MeasureCoverage(mask.ColorTexture),
            device.MeasureCoverage(mask.ColorTexture, region),
            ProgressPixel(device, cutOff));
    }
}
