using System.Globalization;
using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>Small helpers of the stage model: random picks, sprites from render targets, captures, formatting.</summary>
public static class Utilities
{
    private static readonly EngineValue<Random> Randomness = new(() => Random.Shared);

    /// <summary>The running engine's randomness; a host may seed it (the app's --seed).</summary>
    public static Random Random
    {
        get => Randomness.Value;
        set => Randomness.Value = value;
    }

    /// <summary>The element at an index drawn uniformly from 0 to the count (exclusive).</summary>
    public static T GetRandomElement<T>(IReadOnlyList<T> collection) => collection[Random.Next(0, collection.Count)];

    /// <summary>A new transparent RGBA texture of that size as a sprite: pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite CreateSprite(int width, int height) => WrapSprite(new CpuImage(Math.Max(1, width), Math.Max(1, height)), "Sprite");

    /// <summary>A sprite holding a read-back of the whole render target; null (logged) without a render device.</summary>
    public static Sprite? CreateSpriteFromRenderTexture(RenderTarget rt)
    {
        var device = Engine.Current.RenderDevice;
        if (device is null || rt.IsDestroyed)
        {
            Log.Warning("CreateSpriteFromRenderTexture: no render device or the target is gone");
            return null;
        }
        return WrapSprite(device.ReadPixels(rt), "RenderTexture");
    }

    /// <summary>
    /// Renders <paramref name="cam"/> once into a new screen-sized target with a depth buffer (the camera keeps
    /// it as its output) and answers that frame as a texture; null (logged) without a render device.
    /// </summary>
    public static Texture2D? CaptureCamera(Camera cam)
    {
        var engine = Engine.Current;
        var device = engine.RenderDevice;
        if (device is null)
        {
            Log.Warning("CaptureCamera: no render device");
            return null;
        }
        var screen = engine.Screen;
        var target = device.CreateRenderTarget(screen.Width, screen.Height, depth: true);
        cam.TargetTexture = target;
        new SceneRenderer(device).RenderCamera(engine, cam, new PixelRect(0, 0, screen.Width, screen.Height));
        return new Texture2D(device.ReadPixels(target), "CaptureCamera");
    }

    /// <summary>The number with two decimals.</summary>
    public static string FormatString(float f) => f.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>How far <paramref name="value"/> lies from <paramref name="a"/> toward <paramref name="b"/> as RGBA vectors, at most 1; 0 when a equals b.</summary>
    public static float InverseLerpColor(Color a, Color b, Color value)
    {
        var span = (ToVector(b) - ToVector(a)).Length();
        if (span == 0f) return 0f;
        return MathF.Min(1f, (ToVector(value) - ToVector(a)).Length() / span);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Sprite WrapSprite(CpuImage image, string name) => new(new Texture2D(image, name), null, new Vector2(0.5f, 0.5f), 100f, name);
}
