/*
 * Draws particle effects with a software device and judges them by the pixels read back and by the
 * renderer's draw call count. The constructor fixes the frame length and puts an orthographic
 * camera over black. Each test then takes a fresh effect from Squares, alters it, creates a system
 * from it and calls Rendered, which advances one frame before it draws. That frame counts towards
 * particle age, so the tests add it to their own ticks.
 */
using System.Numerics;
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

public sealed class ParticleDrawingTests : EngineTest
{
    private readonly SoftwareRenderDevice _device = new(100, 100);
    private readonly SceneRenderer _renderer;

    public ParticleDrawingTests()
    {
        Host.FrameDelta = 0.0625f;
        _renderer = new SceneRenderer(_device);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Color.Black;
    }

    private CpuImage Rendered()
    {
        // The tick has to come before the render, so that a system created just above has emitted
        // its burst by the time it is drawn. Each call ages the particles by 0.0625 s.
        Host.Tick();
        _renderer.Render(Engine, new PixelRect(0, 0, 100, 100));
        return _device.ReadPixels(null);
    }

    /// <summary>
    /// A rate of 0 and a single burst at time 0 make the particle count exact, and a speed of 0
    /// keeps each particle where it was born, so fixed pixels can be tested. The lifetime of 1 s
    /// makes age in seconds equal to the position in the colour gradient.
    /// </summary>
    private static ParticleEffect Squares(int count) => new()
    {
        Looping = false,
        MaxParticles = 1000,
        Bursts = [new ParticleBurst(0f, count)],
        Lifetime = 1f,
        StartSpeed = 0f,
        StartSize = 2f,
        Rate = 0f,
        Sprites = [Sprite.FromImage(Solid(8, 8, Color.White), "square")],
        ColorOverLifetime = new ColorGradient((0f, Color.Red), (1f, Color.Blue)),
    };

    [Fact]
    public void ColourOverLifetimeTintsTheDrawnQuad()
    {
        var system = ParticleSystem.Create(Squares(1));
        var start = Rendered();
        Assert.True(start.GetPixel(50, 50).R > 0.9f && start.GetPixel(50, 50).B < 0.1f, $"red at birth, got {start.GetPixel(50, 50)}");
        Assert.Equal(Color.Black, start.GetPixel(50, 20));     // the quad is 2 units wide
        // Seven ticks and the one inside Rendered make 8 × 0.0625 = 0.5 s since the first image.
        // The ranges below also bear one frame more of age: at 0.5625 red is about 0.44 and blue
        // about 0.56.
        Host.Tick(7);
        var half = Rendered();                                     // 0.5 s of a 1 s life
        Assert.InRange(half.GetPixel(50, 50).R, 0.4f, 0.6f);
        Assert.InRange(half.GetPixel(50, 50).B, 0.4f, 0.6f);
        Assert.Equal(1, system.ParticleCount);
    }

    [Fact]
    public void ManyParticlesDrawInOneBatch()
    {
        var effect = Squares(300);
        effect.Shape = new ParticleShape { Type = ParticleShapeType.Rect, Size = new Vector2(8, 8) };
        effect.StartSize = 0.3f;
        ParticleSystem.Create(effect);
        // The image is not needed, only the count that the render leaves in LastDrawCalls.
        Rendered();
        Assert.Equal(1, _renderer.LastDrawCalls);     // every particle; the camera's background is a clear
    }

    [Fact]
    public void AdditiveParticlesBrightenWhatIsBeneath()
    {
        var effect = Squares(2);
        // Without the gradient, the start colour alone decides what is drawn.
        effect.ColorOverLifetime = null;
        effect.StartColors = [new Color(0.25f, 0.25f, 0.25f)];
        effect.Blend = ParticleBlend.Additive;
        ParticleSystem.Create(effect);
        var image = Rendered();
        // Both particles lie on the same spot, so 0.25 + 0.25 = 0.5, whereas plain opaque blending
        // would leave 0.25.
        Assert.InRange(image.GetPixel(50, 50).R, 0.48f, 0.52f);       // two quarters over black
    }

    [Fact]
    public void ParticlesInsideAClipGroupLandWhereTheyAreAndStayInsideTheShape()
    {
        // The view is 5.625 units wide on 100 pixels (x = 0 is pixel 50, 17.8 pixels a unit). A clip group at
        // x = 1.5 with a 2-unit square shape (pixels 59…94) and a 1-unit particle at its origin (pixels 68…85),
        // then a 6-unit one cut to the square.
        var group = new GameObject("clip");
        group.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var clip = group.AddComponent<SpriteClipGroup>();
        clip.Shape = Sprite.FromImage(Solid(20, 20, Color.White), "shape", 10f);
        var effect = Squares(1);
        effect.ColorOverLifetime = null;
        effect.StartSize = 1f;
        var small = ParticleSystem.Create(effect, group.Transform);

        var image = Rendered();
        Assert.True(image.GetPixel(77, 50).R > 0.9f, $"the particle at the group, got {image.GetPixel(77, 50)}");
        // Pixel 64 is inside the clip shape but left of the particle, so black here shows that the
        // particle keeps its own size and does not fill the shape.
        Assert.Equal(Color.Black, image.GetPixel(64, 50));

        // The small particle goes first, so that the next image shows the large one alone.
        GameObject.Destroy(small.GameObject);
        effect.StartSize = 6f;
        ParticleSystem.Create(effect, group.Transform);
        image = Rendered();
        // Uncut, the 6-unit particle would reach from x = -1.5 to 4.5, about pixel 23 to beyond
        // the right edge. Pixels 56 and 97 can therefore be black only because of the clip.
        Assert.True(image.GetPixel(61, 50).R > 0.9f, $"inside the square's left edge, got {image.GetPixel(61, 50)}");
        Assert.Equal(Color.Black, image.GetPixel(56, 50));
        Assert.Equal(Color.Black, image.GetPixel(97, 50));
    }

    private static CpuImage Solid(int w, int h, Color c)
    {
        var image = new CpuImage(w, h);
        image.Fill(c);
        return image;
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }
}
