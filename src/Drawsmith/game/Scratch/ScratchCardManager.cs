using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The one place that holds the brush, the effects of the paint materials, the mask quality and the brush
/// sizes. Every <see cref="ScratchCard"/> takes its materials and sizes from it when it initialises
/// (<see cref="Resign2Scratch"/>).
/// </summary>
public sealed class ScratchCardManager : Component
{
    /// <summary>Side in pixels of the round brush used when none is authored.</summary>
    public const int DefaultBrushSide = 64;

    private static readonly Lazy<CpuImage> DefaultBrush = new(() => RoundBrush(DefaultBrushSide, 1f));
    private static readonly EngineValue<ScratchCardManager?> Live = new(() => null);

    private ScratchQuality _quality = ScratchQuality.Medium;
    private Texture2D? _brushTexture;
    private readonly Effect _maskShader = Effect.MaskedSurfaceErase;
    private readonly Effect _eraseShader = Effect.EraseStamp;
    private readonly Effect _myBrushShader = Effect.BrushStamp;
    private readonly Effect _brushProgressShader = Effect.Progress;
    private readonly Effect _maskProgressCutOffShader = Effect.ProgressCutOff;
    private Material _spriteDefaultMat = new(Effect.BrushStamp);
    private readonly Effect _brushShader = Effect.MaskedSurface;
    private float _hardness = 1f;
    private Color _brushColor = Color.White;
    private float _dotSize = 0.125f;
    private float _liningSize = 0.25f;
    private float _paintingMaxSize = 0.125f;
    private float _paintingMinSize = 0.1f;
    private float _paintingEnlargeSpeed = 0.05f;

    /// <summary>Carried for the stage authors; painting does not read it.</summary>
    public bool EnableScratch = true;

    [NonSerialized] private Texture? _brushOnDevice;
    [NonSerialized] private IRenderDevice? _brushDevice;
    [NonSerialized] private readonly FineBrushes _fineBrushes = new();

    /// <summary>
    /// The manager of the running engine: the one that woke last, else the first in the scenes, else a new
    /// object "ScratchCardManager_AutoCreated" with the default settings.
    /// </summary>
    public static ScratchCardManager Instance
    {
        get
        {
            if (Live.Value is { } live && IsAlive(live)) return live;
            var found = GameObject.FindObjectOfType<ScratchCardManager>()
                        ?? new GameObject(nameof(ScratchCardManager) + "_AutoCreated").AddComponent<ScratchCardManager>();
            Live.Value = found;
            return found;
        }
    }

    /// <summary>Divisor of every mask's resolution.</summary>
    public ScratchQuality Quality { get => _quality; set => _quality = value; }

    /// <summary>The brush shape (its alpha); null uses a soft round brush of <see cref="DefaultBrushSide"/> pixels.</summary>
    public Texture2D? BrushTexture
    {
        get => _brushTexture;
        set { _brushTexture = value; ForgetBrushCopy(); }
    }

    /// <summary>Width in pixels of the brush shape; a stamp of scale k is this × k pixels of the sprite's texture wide.</summary>
    public int BrushWidth => _brushTexture?.Width ?? DefaultBrushSide;

    /// <summary>The material brush-mode stamps are copied from (its main texture becomes the brush).</summary>
    public Material SpriteDefaultMat { get => _spriteDefaultMat; set => _spriteDefaultMat = value; }

    /// <summary>The effect of brush-mode stamps when no default material is authored.</summary>
    public Effect MyBrushShader => _myBrushShader;

    /// <summary>Carried for the stage authors; painting does not read it.</summary>
    public float Hardness { get => _hardness; set => _hardness = value; }

    /// <summary>Vertex colour of brush-mode stamps.</summary>
    public Color BrushColor { get => _brushColor; set => _brushColor = value; }

    public float DotSize { get => _dotSize; set => _dotSize = value; }
    public float LiningSize { get => _liningSize; set => _liningSize = value; }
    public float PaintingMaxSize { get => _paintingMaxSize; set => _paintingMaxSize = value; }
    public float PaintingMinSize { get => _paintingMinSize; set => _paintingMinSize = value; }
    public float PaintingEnlargeSpeed { get => _paintingEnlargeSpeed; set => _paintingEnlargeSpeed = value; }

    /// <summary>
    /// Gives a card its materials, brush colour, quality and sizes. Erase mode: the surface shows the sprite
    /// where the mask is not painted and stamps add coverage through the erase effect, in white. Brush mode:
    /// the surface shows the sprite where the mask is painted and stamps are copies of the default material,
    /// in the manager's brush colour. The coverage material counts only the sprite's opaque pixels when the
    /// card says its sprite has alpha.
    /// </summary>
    public void Resign2Scratch(ScratchCard card)
    {
        var brush = BrushOn(card.Device);
        var sprite = card.SourceTexture;
        if (card.Mode == BrushMode.Erase)
        {
            card.SurfaceMat = new Material(_maskShader) { MainTexture = sprite };
            card.BrushMat = new Material(_eraseShader) { MainTexture = brush };
            card.BrushColor = Color.White;
        }
        else
        {
            card.SurfaceMat = new Material(_brushShader) { MainTexture = sprite };
            card.BrushMat = new Material(_spriteDefaultMat) { MainTexture = brush };
            card.BrushColor = _brushColor;
        }
        card.ProgressMat = new Material(card.ScratchSurfaceSpriteHasAlpha ? _maskProgressCutOffShader : _brushProgressShader);
        card.RenderTextureQuality = _quality;
        card.BrushTextureWidth = BrushWidth;
        card.DotSize = _dotSize;
        card.LiningSize = _liningSize;
        card.PaintingMaxSize = _paintingMaxSize;
        card.PaintingMinSize = _paintingMinSize;
        card.PaintingEnlargeSpeed = _paintingEnlargeSpeed;
    }

    /// <summary>
    /// A card whose mask is finer than its sprite, painting with the default brush, stamps the brush drawn for
    /// the size its stamps take in mask texels: its edge stays as sharp as its profile instead of magnified.
    /// The same strokes cover what they covered on coarse masks, so thresholds hold.
    /// </summary>
    public void SharpenBrush(ScratchCard card)
    {
        if (card.MaskDensity <= 1 || _brushTexture is not null || card.Device is not { } device || card.BrushMat is null) return;
        var scale = card.Step switch { BrushStep.Dot => card.DotSize, BrushStep.Lining => card.LiningSize, _ => card.PaintingMaxSize };
        var texels = BrushWidth * scale * card.MaskDensity / (int)card.RenderTextureQuality;
        card.BrushMat.MainTexture = _fineBrushes.For(device, texels);
    }

    protected override void Awake() => Live.Value = this;

    protected override void OnDestroy()
    {
        ForgetBrushCopy();
        if (Live.TryGetValue(out var live) && ReferenceEquals(live, this)) Live.Value = null;
    }

    /// <summary>The brush as a texture of <paramref name="device"/>, uploaded once per device and brush.</summary>
    private Texture? BrushOn(IRenderDevice? device)
    {
        if (device is null) return null;
        if (_brushOnDevice is { IsDestroyed: false } && ReferenceEquals(_brushDevice, device)) return _brushOnDevice;
        ForgetBrushCopy();
        _brushOnDevice = device.CreateTexture(_brushTexture?.Image ?? DefaultBrush.Value);
        _brushDevice = device;
        return _brushOnDevice;
    }

    private void ForgetBrushCopy()
    {
        _fineBrushes.Forget();
        if (_brushOnDevice is { IsDestroyed: false }) _brushDevice?.DestroyTexture(_brushOnDevice);
        _brushOnDevice = null;
        _brushDevice = null;
    }

    /// <summary>A white disc of radius <paramref name="radius"/> × side / 2, opaque to 70 % of its radius and
    /// fading to nothing at its edge.</summary>
    internal static CpuImage RoundBrush(int side, float radius)
    {
        var image = new CpuImage(side, side);
        var c = side / 2f;
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            var r = MathF.Sqrt(dx * dx + dy * dy) / (c * radius);
            var t = Math.Clamp((1f - r) / 0.3f, 0f, 1f);
            image.SetPixel(x, y, Color.White.WithAlpha(t * t * (3f - 2f * t)));
        }
        return image;
    }
}
