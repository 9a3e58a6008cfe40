using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Game;

/// <summary>A stage's textured patterns get their swatches from the textures' own pixels, before the
/// textures are uploaded and let go, so showing a swatch reads nothing back from the device.</summary>
public sealed class SwatchArtTests : GameTest
{
    public SwatchArtTests() => GameSetup.Register(Engine);

    [Fact]
    public void A_swatch_shown_after_its_texture_was_uploaded_reads_nothing_back()
    {
        var template = Resources.Load<GameObject>(StageTemplates.PathOf(2))!;
        var textures = template.GetComponentsInChildren<SegmentFillTexture>(includeInactive: true)
            .SelectMany(r => r.Patterns).Select(p => p.texture).OfType<Sprite>().Distinct().ToList();
        Assert.NotEmpty(textures);

        // Drawn once, each texture is uploaded and its pixels are let go.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        camera.OrthographicSize = 20f;
        foreach (var texture in textures) new GameObject(texture.Name).AddComponent<SpriteRenderer>().Sprite = texture;
        var device = Engine.RenderDevice!;
        new SceneRenderer(device).Render(Engine, new PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight));
        Assert.All(textures, t => Assert.False(t.Texture.HoldsPixels, $"{t.Name} still holds its pixels"));

        var before = device.Stats.ReadBacks;
        var swatches = textures.Select(SwatchArt.RoundCrop).ToList();

        Assert.Equal(before, device.Stats.ReadBacks);
        Assert.All(swatches, s => Assert.True(s.Texture.HoldsPixels && HasInk(s.Texture.Image), $"{s.Name} is empty"));
    }

    private static bool HasInk(CpuImage image)
    {
        for (var i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] > 0) return true;
        return false;
    }
}
