using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// One paint mask: a render target the size of its sprite's texture divided by the quality, on which brush
/// stamps accumulate. While initialised, the sprite renderer draws through a surface material that applies
/// the mask (a traced stroke, the dotted guide, the rubbed part of a region's cover). World points arrive
/// through <see cref="AddLineData(Vector3)"/>; once per frame the card turns the pending points into stamps,
/// batched into one mesh and one draw, according to its <see cref="BrushStep"/>.
/// </summary>
public sealed partial class ScratchCard : Component
{
    public const string BlendOpShaderParam = "_BlendOpValue";
    public const string SourceTexProperty = "_SourceTex";
    public const string MaskTexProperty = "_MaskTex";
    public const string MainTexProperty = "_MainTex";

    private const float DefaultEnlargeSpeed = 0.05f;

    /// <summary>The finest mask: this many texels per sprite texel.</summary>
    public const int MaxMaskDensity = 16;

    /// <summary>Screen pixels a texel of a finer mask may span: with the crisp disc and the smooth read, an
    /// edge still has no visible step and a soft band of about two pixels, at well under half the fill.</summary>
    public const float MaxTexelPixels = 1.5f;

    /// <summary>The longest side of a mask made finer than its sprite.</summary>
    public const int MaxMaskSide = 4096;

    private BrushMode _mode = BrushMode.Brush;
    private BrushStep _step = BrushStep.Dot;
    private bool _scratchSurfaceSpriteHasAlpha = true;
    private EraseProgress? _eraseProgress;
    private SpriteRenderer? _maskTexture;
    [NonSerialized] private RenderTarget? _renderTexture;
    private bool _isEnlarge;
    private float _dotSize = 0.125f;
    private float _liningSize = 0.25f;
    private float _paintingMaxSize = 0.125f;
    private float _paintingMinSize = 0.1f;
    private float _paintingEnlargeSpeed = DefaultEnlargeSpeed;
    [NonSerialized] private bool _initialize;
    [NonSerialized] private string? _scratchName;
    [NonSerialized] private Material? _brushMat;
    [NonSerialized] private Material? _progressMat;
    [NonSerialized] private Material? _surfaceMat;
    private Color _brushColor = Color.White;
    private ScratchQuality _renderTextureQuality = ScratchQuality.High;

    /// <summary>Fired at the end of <see cref="Init"/>.</summary>
    public Action? onInitialize;

    [NonSerialized] private IRenderDevice? _device;
    [NonSerialized] private Texture? _sourceTexture;
    [NonSerialized] private Material? _materialBefore;
    [NonSerialized] private readonly List<Vector3> _pos = [];
    [NonSerialized] private readonly List<float> _enLargeSize = [];

    /// <summary>The sprite renderer whose texture sets the mask's size and which shows the result.</summary>
    public SpriteRenderer? MaskTexture { get => _maskTexture; set => _maskTexture = value; }

    /// <summary>The coverage meter of this card, if any.</summary>
    public EraseProgress? EraseProgress { get => _eraseProgress; set => _eraseProgress = value; }

    public BrushMode Mode { get => _mode; set => _mode = value; }
    public BrushStep Step { get => _step; set => _step = value; }

    /// <summary>True: coverage counts only the sprite's opaque pixels (the cut-off meter).</summary>
    public bool ScratchSurfaceSpriteHasAlpha { get => _scratchSurfaceSpriteHasAlpha; set => _scratchSurfaceSpriteHasAlpha = value; }

    /// <summary>Painting with stamps that grow while their point stays pending.</summary>
    public bool IsEnlarge
    {
        get => _isEnlarge;
        set
        {
            if (_isEnlarge == value) return;
            _isEnlarge = value;
            _enLargeSize.Clear();
            if (value) MatchScalesToPoints();
        }
    }

    public Material? BrushMat { get => _brushMat; set => _brushMat = value; }
    public Material? ProgressMat { get => _progressMat; set => _progressMat = value; }
    public Material? SurfaceMat { get => _surfaceMat; set => _surfaceMat = value; }
    public Color BrushColor { get => _brushColor; set => _brushColor = value; }
    public ScratchQuality RenderTextureQuality { get => _renderTextureQuality; set => _renderTextureQuality = value; }
    public float DotSize { get => _dotSize; set => _dotSize = value; }
    public float LiningSize { get => _liningSize; set => _liningSize = value; }
    public float PaintingMaxSize { get => _paintingMaxSize; set => _paintingMaxSize = value; }
    public float PaintingMinSize { get => _paintingMinSize; set => _paintingMinSize = value; }
    public float PaintingEnlargeSpeed { get => _paintingEnlargeSpeed; set => _paintingEnlargeSpeed = value; }

    /// <summary>
    /// Screen pixels per world unit at which the card is shown while painted; 0 keeps the mask at its sprite's
    /// density. Read at <see cref="Init"/>: the mask is made fine enough (in whole multiples of the sprite's
    /// density, at most <see cref="MaxMaskDensity"/>) that a texel spans at most <see cref="MaxTexelPixels"/>
    /// screen pixels, and a rubbed edge drawn with the crisp brush stays a clean curve at that zoom.
    /// </summary>
    public float ShownPixelsPerUnit { get; set; }

    /// <summary>
    /// The pixels the card paints in over its sprite, read at <see cref="Init"/>: the mask is this size times
    /// its density, and brush sizes count in these pixels. Null takes the sprite texture's size; a flat-coloured
    /// sprite needs no texture as large as its mask.
    /// </summary>
    public (int Width, int Height)? MaskPixels { get; set; }

    /// <summary>Mask texels per sprite texel (before the quality divisor) since <see cref="Init"/>.</summary>
    public int MaskDensity { get; private set; } = 1;

    /// <summary>The mask while initialised.</summary>
    public RenderTarget? RenderTexture => _renderTexture;

    /// <summary>True between <see cref="Init"/> and <see cref="Release"/>.</summary>
    public bool IsInitialized => _initialize;

    /// <summary>The name given to <see cref="Init"/>.</summary>
    public string? ScratchName => _scratchName;

    /// <summary>Points waiting to be stamped.</summary>
    public IReadOnlyList<Vector3> PendingPoints => _pos;

    /// <summary>The device the mask lives on, while initialised.</summary>
    internal IRenderDevice? Device => _device;

    /// <summary>The sprite's texture on the device, while initialised.</summary>
    internal Texture? SourceTexture => _sourceTexture;

    /// <summary>Width in pixels of the brush shape, given by the manager.</summary>
    internal int BrushTextureWidth { get; set; } = ScratchCardManager.DefaultBrushSide;

    private bool Growing => _step == BrushStep.Painting && _isEnlarge;

    /// <summary>
    /// Prepares the card: materials and sizes from the manager, the mask at the quality divisor, the coverage
    /// meter, the sprite drawn through the mask, the mask cleared. Does nothing when already initialised; with
    /// no render device or no sprite it logs why and stays uninitialised.
    /// </summary>
    public void Init(string name)
    {
        if (_initialize) return;
        var device = Engine.Current.RenderDevice;
        var sprite = _maskTexture?.Sprite;
        if (device is null) { Log.Warning($"ScratchCard '{name}': no render device, nothing will be painted"); return; }
        if (_maskTexture is null || sprite is null) { Log.Warning($"ScratchCard '{name}': no sprite to paint on"); return; }

        _scratchName = name;
        _device = device;
        _mesh = new Mesh();
        _sourceTexture = device.CreateTexture(sprite.Texture.Image, sprite.Texture.Filter, sprite.Texture.Wrap);
        var manager = ScratchCardManager.Instance;
        manager.Resign2Scratch(this);
        var (width, height) = PaintPixels(name, sprite);
        MaskDensity = DensityFor(sprite, width, height);
        manager.SharpenBrush(this);
        if (!(_paintingEnlargeSpeed > 0f))
        {
            // Stamps that never grow would never leave the pending list.
            Log.Warning($"ScratchCard '{name}': growing speed {_paintingEnlargeSpeed} is not positive; using {DefaultEnlargeSpeed}");
            _paintingEnlargeSpeed = DefaultEnlargeSpeed;
        }
        if (_mode == BrushMode.Erase) _brushMat!.SetInt(BlendOpShaderParam, (int)BlendOp.Add);

        _imageSize = new Vector2(width, height);
        var q = (int)_renderTextureQuality;
        // Drawn magnified, the mask is read smoothly: an edge stays a curve instead of texel steps.
        _renderTexture = device.CreateRenderTarget(Math.Max(1, width * MaskDensity / q), Math.Max(1, height * MaskDensity / q), filter: TextureFilter.Smooth);
        _surfaceMat!.SetTexture(MaskTexProperty, _renderTexture.ColorTexture);

        if (_eraseProgress is not null)
        {
            _progressMat!.SetTexture(MainTexProperty, _renderTexture.ColorTexture);
            if (_progressMat.HasProperty(SourceTexProperty)) _progressMat.SetTexture(SourceTexProperty, _surfaceMat.MainTexture);
            _eraseProgress.Setup(name, _progressMat);
        }

        _materialBefore = _maskTexture.Material;
        _maskTexture.Material = _surfaceMat;
        ClearRenderTexture();
        onInitialize?.Invoke();
        _initialize = true;
    }

    /// <summary><see cref="MaskPixels"/>, or the sprite texture's size when unset or not positive (logged).</summary>
    private (int Width, int Height) PaintPixels(string name, Sprite sprite)
    {
        if (MaskPixels is not { } pixels) return (sprite.Texture.Width, sprite.Texture.Height);
        if (pixels.Width > 0 && pixels.Height > 0) return pixels;
        Log.Warning($"ScratchCard '{name}': mask pixels {pixels.Width}x{pixels.Height} are not positive; using the sprite's {sprite.Texture.Width}x{sprite.Texture.Height}");
        return (sprite.Texture.Width, sprite.Texture.Height);
    }

    /// <summary>Mask texels per paint pixel for <see cref="ShownPixelsPerUnit"/> at the card's quality.</summary>
    private int DensityFor(Sprite sprite, int width, int height)
    {
        if (!(ShownPixelsPerUnit > 0f)) return 1;
        var q = (int)_renderTextureQuality;
        var perUnit = sprite.PixelsPerUnit * width / sprite.Texture.Width;
        var wanted = (int)MathF.Ceiling(ShownPixelsPerUnit / MaxTexelPixels * q / perUnit - 1e-3f);
        var side = Math.Max(width, height);
        var fits = Math.Max(1, MaxMaskSide * q / Math.Max(1, side));
        return Math.Clamp(wanted, 1, Math.Min(MaxMaskDensity, fits));
    }

    /// <summary>Appends a point to paint; in growing mode it starts at the smallest scale. Accepted while not
    /// initialised too, painted only while initialised.</summary>
    public void AddLineData(Vector3 worldPosition)
    {
        _pos.Add(worldPosition);
        if (Growing) _enLargeSize.Add(_paintingMinSize);
    }

    /// <summary>Starts a new stroke: the next point is not joined to the last one painted (growing stamps go on growing).</summary>
    public void BreakStroke()
    {
        if (!Growing) DropPending();
    }

    /// <summary>Appends every point of <paramref name="worldPositions"/>.</summary>
    public void AddLineData(IReadOnlyList<Vector3> worldPositions)
    {
        for (var i = 0; i < worldPositions.Count; i++) AddLineData(worldPositions[i]);
    }

    /// <summary>Clears the mask to transparent (unpainted) at once and drops the pending points; nothing
    /// without a mask (never initialised, or released).</summary>
    public void ClearRenderTexture()
    {
        if (_renderTexture is null || _device is null) return;
        MaskPass.Clear(_device, _renderTexture, Color.Clear);
        DropPending();
    }

    /// <summary>Drops the pending points and clears the mask to <paramref name="color"/>; only while initialised.</summary>
    public void ClearRenderTexture(Color color)
    {
        if (!_initialize) return;
        DropPending();
        MaskPass.Clear(_device!, _renderTexture!, color);
    }

    /// <summary>
    /// Frees the mask, the card's textures and its meter's target and returns the card to uninitialised: the
    /// sprite renderer draws with the material it had before <see cref="Init"/>. Only while initialised; also
    /// run when the card's object is destroyed.
    /// </summary>
    public void Release()
    {
        if (!_initialize) return;
        DropPending();
        if (_maskTexture is not null && ReferenceEquals(_maskTexture.Material, _surfaceMat)) _maskTexture.Material = _materialBefore;
        _progressMat?.SetTexture(MainTexProperty, null);
        _progressMat?.SetTexture(SourceTexProperty, null);
        _eraseProgress?.Release();
        if (_renderTexture is { IsDestroyed: false }) _device!.DestroyRenderTarget(_renderTexture);
        if (_sourceTexture is { IsDestroyed: false }) _device!.DestroyTexture(_sourceTexture);
        _renderTexture = null;
        _sourceTexture = null;
        _mesh = null;
        _device = null;
        _materialBefore = null;
        _initialize = false;
    }

    /// <summary>A read-back of the mask (straight alpha, rows top to bottom), or null while not initialised.
    /// The device's current target stays current.</summary>
    public Texture2D? GetScratchTexture()
    {
        if (!_initialize || _renderTexture is not { IsDestroyed: false }) return null;
        return new Texture2D(_device!.ReadPixels(_renderTexture), "Scratch_" + _scratchName);
    }

    protected override void LateUpdate()
    {
        if (!_initialize) return;
        switch (_step)
        {
            case BrushStep.Dot when _pos.Count >= 2:
                ScratchHole(_pos, _dotSize);
                DropPending();
                break;
            case BrushStep.Lining when _pos.Count >= 2:
                ScratchLine(_pos, _liningSize);
                KeepLastPending();
                break;
            case BrushStep.Painting when _pos.Count >= 1 && !_isEnlarge:
                ScratchLine(_pos, _paintingMaxSize);
                KeepLastPending();
                break;
            case BrushStep.Painting when _pos.Count >= 1:
                MatchScalesToPoints();
                ScratchLine(_pos, _enLargeSize);
                GrowPending(Time.DeltaTime);
                break;
        }
    }

    protected override void OnDestroy() => Release();

    /// <summary>Each pending point's stamp grows; a point whose stamp outgrew the largest size leaves (what it
    /// painted stays).</summary>
    private void GrowPending(float deltaTime)
    {
        for (var i = 0; i < _pos.Count;)
        {
            var scale = _enLargeSize[i] + _paintingEnlargeSpeed * deltaTime;
            if (scale > _paintingMaxSize)
            {
                _pos.RemoveAt(i);
                _enLargeSize.RemoveAt(i);
            }
            else
            {
                _enLargeSize[i] = scale;
                i++;
            }
        }
    }

    /// <summary>Every pending point carries a scale in growing mode; points that arrived before the mode (or
    /// the step) changed start at the smallest.</summary>
    private void MatchScalesToPoints()
    {
        if (_enLargeSize.Count > _pos.Count) _enLargeSize.RemoveRange(_pos.Count, _enLargeSize.Count - _pos.Count);
        while (_enLargeSize.Count < _pos.Count) _enLargeSize.Add(_paintingMinSize);
    }

    private void KeepLastPending()
    {
        var last = _pos[^1];
        DropPending();
        AddLineData(last);
    }

    private void DropPending()
    {
        _pos.Clear();
        _enLargeSize.Clear();
        ClearBatch();
    }
}
