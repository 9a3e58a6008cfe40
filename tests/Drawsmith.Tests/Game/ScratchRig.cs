using System.Numerics;
using Easel;
using Easel.Rendering;
using Drawsmith.Tests.Support;

namespace Drawsmith.Tests.Game;

/// <summary>
/// A headless engine with a scratch manager whose brush is a hard 64-pixel square (so stamps are exact
/// squares), cards on sprites of a chosen size at 100 pixels per unit, and ways to address texture pixels in
/// world space and to read masks back. Runs on the host's software device unless given another.
/// </summary>
internal sealed class ScratchRig : GameTest
{
    public const int BrushSide = 64;

    private readonly IRenderDevice? _ownDevice;

    public ScratchRig(ScratchQuality quality = ScratchQuality.High, Func<IRenderDevice>? device = null)
    {
        if (device is not null)
        {
            _ownDevice = device();
            Host.Engine.RenderDevice = _ownDevice;
        }
        Manager = new GameObject("ScratchCardManager").AddComponent<ScratchCardManager>();
        Manager.Quality = quality;
        Manager.BrushTexture = new Texture2D(Solid(BrushSide, BrushSide, Color.White), "square brush");
    }

    public ScratchCardManager Manager { get; }
    public IRenderDevice Device => Host.Engine.RenderDevice!;

    /// <summary>A card on a sprite of <paramref name="image"/> (or an opaque width × height one) centred at the
    /// origin, not yet initialised.</summary>
    public ScratchCard Card(int width, int height, BrushStep step, BrushMode mode = BrushMode.Brush, CpuImage? image = null, bool meter = false)
    {
        var go = new GameObject("Card");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromImage(image ?? Solid(width, height, new Color(0.2f, 0.6f, 0.9f)), "card");
        var card = go.AddComponent<ScratchCard>();
        card.MaskTexture = renderer;
        card.Step = step;
        card.Mode = mode;
        if (meter) card.EraseProgress = go.AddComponent<EraseProgress>();
        return card;
    }

    /// <summary>The world point over pixel (x, y) of a card's sprite texture (origin bottom-left).</summary>
    public static Vector3 AtPixel(ScratchCard card, float x, float y)
    {
        var renderer = card.MaskTexture!;
        var (min, max) = renderer.LocalBounds;
        var texture = renderer.Sprite!.Texture;
        var local = min + new Vector2(x / texture.Width, y / texture.Height) * (max - min);
        return renderer.Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>The mask read back (rows top to bottom).</summary>
    public CpuImage Mask(ScratchCard card) => Device.ReadPixels(card.RenderTexture!);

    /// <summary>Alpha of mask pixel (x, y), y counted from the bottom as texture pixels are.</summary>
    public static byte AlphaAt(CpuImage mask, int x, int yFromBottom) => mask.Pixels[((mask.Height - 1 - yFromBottom) * mask.Width + x) * 4 + 3];

    /// <summary>The painted box of a mask (alpha over half), y from the bottom; null when nothing is painted.</summary>
    public static (int XMin, int XMax, int YMin, int YMax)? PaintedBox(CpuImage mask)
    {
        int xMin = int.MaxValue, xMax = -1, yMin = int.MaxValue, yMax = -1;
        for (var y = 0; y < mask.Height; y++)
        for (var x = 0; x < mask.Width; x++)
        {
            if (AlphaAt(mask, x, y) < 128) continue;
            xMin = Math.Min(xMin, x); xMax = Math.Max(xMax, x);
            yMin = Math.Min(yMin, y); yMax = Math.Max(yMax, y);
        }
        return xMax < 0 ? null : (xMin, xMax, yMin, yMax);
    }

    public static CpuImage Solid(int width, int height, Color color)
    {
        var image = new CpuImage(width, height);
        image.Fill(color);
        return image;
    }

    public override void Dispose()
    {
        base.Dispose();
        _ownDevice?.Dispose();
    }
}
