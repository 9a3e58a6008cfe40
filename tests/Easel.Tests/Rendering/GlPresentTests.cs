using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;

namespace Easel.Tests.Rendering;

/// <summary>The OpenGL device's copy of its frame to the window: the window shows the frame's pixels exactly,
/// each frame, including one drawn only where it changed; the copy counts as copied, not shaded.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlPresentTests(GlFixture gl)
{
    [DeviceFact]
    public void The_window_shows_each_frame_as_drawn_and_the_copy_is_not_counted_as_shading() => gl.Run(() =>
    {
        using var device = new GlRenderDevice();
        var art = device.CreateTexture(Quadrants(64), TextureFilter.Point);
        var sprite = new Material(Effect.Sprite) { MainTexture = art };
        var (w, h) = (device.ScreenWidth, device.ScreenHeight);
        // A frame drawn whole, then ones in which a translucent square moves: drawn only where it changed.
        for (var frame = 0; frame < 4; frame++)
        {
            device.BeginFrame();
            device.Clear(new Color(0.2f, 0.3f, 0.4f, 1f));
            device.SetOrthographic(0, w, 0, h);
            device.DrawQuad(sprite, Identity, new Rect(8, 8, w - 16, h - 16), Unit, Color.White);
            device.DrawQuad(new Material(Effect.Sprite), Identity, new Rect(10 + 17 * frame, 20, 40, 30), Unit, new Color(1f, 0.5f, 0f, 0.6f));
            device.EndFrame();

            var stats = device.LastFrameStats;
            Assert.Equal((long)w * h, stats.Presented);
            Assert.True(stats.Copied >= stats.Presented, $"frame {frame}: {stats.Copied} pixels copied");
            if (frame > 0) Assert.True(stats.Pixels < (long)w * h / 2, $"frame {frame}: {stats.Pixels} pixels shaded for a small change");
            var drawn = device.ReadPixels(null);
            Assert.True(device.ReadWindow().AsSpan().SequenceEqual(drawn.Pixels), $"frame {frame}: the window differs from the frame");
        }
    });

}
