using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// The coverage meter of a paint mask: every <see cref="UpdateFrequence"/> seconds while enabled, the progress
/// material reduces the mask on the device into one pixel of a 1×1 target; on the next frame that pixel alone
/// is read back, and its red channel (the painted fraction, 0…1) goes to <see cref="onProgress"/>. Reading
/// in the frame that drew the reduction would make the frame wait for the device to finish all its queued
/// drawing; a frame later the device has presented a frame and the read costs nothing.
/// </summary>
public sealed class EraseProgress : Component
{
    private static readonly Rect UnitSquare = new(0f, 0f, 1f, 1f);

    private float _updateFrequence = 1f;

    /// <summary>Called with the painted fraction after every measurement.</summary>
    public Action<float>? onProgress;

    [NonSerialized] private RenderTarget? _percentRenderTexture;
    [NonSerialized] private IRenderDevice? _device;
    [NonSerialized] private string? _commandBuffer;
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Material? _progressMat;
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _awaitingRead;
    private bool _enableProgress;

    /// <summary>Seconds between measurements.</summary>
    public float UpdateFrequence { get => _updateFrequence; set => _updateFrequence = value; }

    /// <summary>Whether the meter measures; setting it restarts the interval.</summary>
    public bool EnableProgress
    {
        get => _enableProgress;
        set { _enableProgress = value; _timer = 0f; _awaitingRead = false; }
    }

    /// <summary>Name of the meter's pass, "EraseProgress_" and the card's name.</summary>
    public string? PassName => _commandBuffer;

    /// <summary>Makes the 1×1 target and the unit quad for the card <paramref name="name"/>, measured with
    /// <paramref name="progressMat"/> (whose "_MainTex" is the mask). A second set-up replaces the first.</summary>
    public void Setup(string name, Material progressMat)
    {
        FreeTarget();
        _device = Engine.Current.RenderDevice;
        _commandBuffer = "EraseProgress_" + name;
        _percentRenderTexture = _device?.CreateRenderTarget(1, 1, depth: false, TextureFilter.Point);
        _mesh = Mesh.CreateQuad(UnitSquare);
        _progressMat = progressMat;
        _timer = 0f;
        _awaitingRead = false;
    }

    /// <summary>
    /// Measures now: the fraction of the mask that is painted (of the sprite's opaque part with the cut-off
    /// material), also reported to <see cref="onProgress"/>; null, reporting nothing, when there is nothing to
    /// measure (not set up, or the card's mask was released).
    /// </summary>
    public float? Measure()
    {
        _awaitingRead = false;
        return Reduce() ? ReadResult() : null;
    }

    /// <summary>Frees the 1×1 target: the card's mask is gone, so there is nothing to measure until the next set-up.</summary>
    public void Release() => FreeTarget();

    protected override void Update()
    {
        if (!_enableProgress) return;
        if (_awaitingRead)
        {
            _awaitingRead = false;
            ReadResult();
        }
        if (_timer < _updateFrequence)
        {
            _timer += Time.DeltaTime;
            return;
        }
        _awaitingRead = Reduce();
        _timer = 0f;
    }

    private bool Measurable =>
        _device is not null && _percentRenderTexture is { IsDestroyed: false } && _mesh is not null
        && _progressMat?.GetTexture(ScratchCard.MainTexProperty) is { IsDestroyed: false };

    /// <summary>Draws the painted fraction into the 1×1 target; false when there is nothing to measure.</summary>
    private bool Reduce()
    {
        if (!Measurable) return false;
        MaskPass.Draw(_device!, _percentRenderTexture!, _mesh!, _progressMat!, clearFirst: Color.Clear);
        return true;
    }

    /// <summary>Reads the fraction drawn last and reports it; nothing when the mask went meanwhile.</summary>
    private float? ReadResult()
    {
        if (!Measurable) return null;
        var pixel = _device!.ReadPixels(_percentRenderTexture);
        var fraction = pixel.Pixels[0] / 255f;
        onProgress?.Invoke(fraction);
        return fraction;
    }

    protected override void OnDestroy()
    {
        FreeTarget();
        _mesh = null;
        _progressMat = null;
    }

    private void FreeTarget()
    {
        if (_percentRenderTexture is { IsDestroyed: false }) _device?.DestroyRenderTarget(_percentRenderTexture);
        _percentRenderTexture = null;
    }
}
