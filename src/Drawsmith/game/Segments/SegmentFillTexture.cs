using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// One region of the stage's picture that the player colours. It carries the palette entries offered for it,
/// the displays of the chosen pattern (its colour and texture, clipped to the region's shape), the cover on
/// which the rubbing is recorded through a paint mask, and the coverage at which the region counts as done.
/// The cover is erased where the player rubs, so the pattern shows through; once confirmed, the cover goes
/// and the pattern shows whole. The colouring step drives it; it hears the palette's picks itself.
/// </summary>
public sealed partial class SegmentFillTexture : PaintableObject
{
    /// <summary>Where a region is in its colouring. Only <see cref="Notset"/> and <see cref="Done"/> are entered.</summary>
    public enum State
    {
        Notset = 0,
        Lock = 1,
        Waiting2Paint = 2,
        Painting = 3,
        Done = 4,
    }

    /// <summary>World size of the pattern displays: every region shows the same 12 × 12 square, so a texture
    /// runs on across neighbouring regions.</summary>
    public const float DisplaySize = 12f;

    private bool _useLastPatternInstead;
    private Pattern[] _patterns = [];
    private Vector2[] _bound = [];
    private GameObject? _goDisplay;
    private SpriteRenderer? _textureErase;
    private SpriteRenderer? _textureDisplay;
    private SpriteRenderer? _patternDisplay;
    private SpriteRenderer? _notiDisplay;
    private ScratchCard? _scratchSegment;
    private float _ratioToFill = 0.9f;
    private GameObject? _notiPaint;
    private Vector3 _pencilAppearPos;
    private float _pencilEulerAngle;
    private bool _isBeginSequence;
    private bool _canShowAd = true;
    private GameObject? _edgeBound;
    private float _maxParticleRatio = 1f;
    private int? _patternIndex;
    private RegionDefinition? _definition;
    [NonSerialized] private IDisposable? _events;

    /// <summary>Where the region is in its colouring.</summary>
    public State state = State.Notset;

    /// <summary>The stage authors' actions when the region becomes paintable.</summary>
    public Action<SegmentFillTexture>? onActiveSegment;

    /// <summary>The stage authors' actions when the region is confirmed.</summary>
    public Action<SegmentFillTexture>? onCompleteSegment;

    /// <summary>The stage authors' actions when the region is undone.</summary>
    public Action<SegmentFillTexture>? onReset;

    public Pattern[] Patterns { get => _patterns; set => _patterns = value ?? []; }

    /// <summary>The region as its stage document describes it; null for a region built in code.</summary>
    public RegionDefinition? Definition { get => _definition; set => _definition = value; }

    /// <summary>The region's shape (its alpha), the clip of its displays; null without a look.</summary>
    public Sprite? Shape => _goDisplay?.GetComponent<SpriteClipGroup>()?.Shape;

    /// <summary>The region's outline, world points; kept for the authors, no part of the game reads it.</summary>
    public Vector2[] Bound { get => _bound; set => _bound = value ?? []; }

    /// <summary>The hint shown while the region waits for a pattern.</summary>
    public GameObject? NotiPaint { get => _notiPaint; set => _notiPaint = value; }

    /// <summary>World point where the pencil enters the region.</summary>
    public Vector3 PencilAppearPos { get => _pencilAppearPos; set => _pencilAppearPos = value; }

    /// <summary>The pencil's rest angle in this region, degrees.</summary>
    public float PencilEulerAngle { get => _pencilEulerAngle; set => _pencilEulerAngle = value; }

    /// <summary>Confirming this region asks for an interstitial.</summary>
    public bool CanShowAd { get => _canShowAd; set => _canShowAd = value; }

    /// <summary>The group that shows the chosen pattern.</summary>
    public GameObject? GoDisplay { get => _goDisplay; set => _goDisplay = value; }

    /// <summary>Shows the pattern's colour.</summary>
    public SpriteRenderer? TexDisplay { get => _textureDisplay; set => _textureDisplay = value; }

    /// <summary>Shows the pattern's texture.</summary>
    public SpriteRenderer? PatterDisplay { get => _patternDisplay; set => _patternDisplay = value; }

    /// <summary>The cover, shown while the region is coloured; its sprite also shapes the sparkle effect.</summary>
    public SpriteRenderer? TextureErase { get => _textureErase; set => _textureErase = value; }

    /// <summary>Kept for the authors; no part of the game reads it.</summary>
    public SpriteRenderer? NotiDisplay { get => _notiDisplay; set => _notiDisplay = value; }

    /// <summary>The outline shown while the region is painted.</summary>
    public GameObject? EdgeBound { get => _edgeBound; set => _edgeBound = value; }

    /// <summary>Scales the sparkle effect's particle count and emission rate.</summary>
    public float MaxParticleRatio { get => _maxParticleRatio; set => _maxParticleRatio = value; }

    /// <summary>The region's paint mask, with its coverage meter.</summary>
    public ScratchCard? ScratchSegment { get => _scratchSegment; set => _scratchSegment = value; }

    /// <summary>When the region completes, the pencil stays instead of leaving the screen.</summary>
    public bool IsBeginSequence { get => _isBeginSequence; set => _isBeginSequence = value; }

    /// <summary>The region is coloured with the palette index picked last, without a new pick.</summary>
    public bool UseLastPatternInstead { get => _useLastPatternInstead; set => _useLastPatternInstead = value; }

    /// <summary>Coverage fraction at which the region becomes done.</summary>
    public float RatioToFill { get => _ratioToFill; set => _ratioToFill = value; }

    /// <summary>Index into <see cref="Patterns"/> of the chosen pattern, or none.</summary>
    public int? PatternIndex { get => _patternIndex; set => _patternIndex = value; }

    /// <summary>The chosen pattern, or none.</summary>
    public Pattern? ChosenPattern => _patternIndex is { } i && i >= 0 && i < _patterns.Length ? _patterns[i] : null;

    public bool IsDone => state == State.Done;

    /// <summary>
    /// Makes the region paintable: a fresh mask, the coverage meter on (its interval restarted) and reporting
    /// here, the display group and cover shown with the waiting hint, then the authors' actions.
    /// </summary>
    public void ActiveSegment()
    {
        if (_scratchSegment is not null)
        {
            // The camera frames the region at this zoom: a mask as fine keeps the rubbed edge smooth on screen.
            _scratchSegment.ShownPixelsPerUnit = Screen.Height / (2f * CamSize * CameraResolutionAdaptDevices.ZoomOf(Camera.Main));
            _scratchSegment.Init(Name);
        }
        if (_scratchSegment?.EraseProgress is { } meter)
        {
            meter.EnableProgress = true;
            meter.onProgress -= OnProgress;
            meter.onProgress += OnProgress;
        }
        _goDisplay?.SetActive(true);
        if (_textureErase is not null) _textureErase.Enabled = true;
        _notiPaint?.SetActive(true);
        onActiveSegment?.Invoke(this);
    }

    /// <summary>A coverage report: at the threshold the region is done and stops listening to its meter.</summary>
    public void OnProgress(float progress)
    {
        if (IsDone || !(progress >= _ratioToFill)) return;
        state = State.Done;
        StopMeter();
    }

    /// <summary>Shows <paramref name="pattern"/>: the colour display in its colour, the texture display with
    /// its texture (none for a plain colour), both 12 × 12 world units; the waiting hint goes.</summary>
    public void ActiveFillTexture(Pattern pattern)
    {
        _goDisplay?.SetActive(true);
        if (_textureDisplay is not null)
        {
            _textureDisplay.Color = pattern.color;
            SizeDisplay(_textureDisplay);
        }
        if (_patternDisplay is not null)
        {
            _patternDisplay.Sprite = pattern.texture;
            SizeDisplay(_patternDisplay);
        }
        _notiPaint?.SetActive(false);
    }

    /// <summary>Finishes the region: the outline and the cover go, the mask is freed; the pattern stays.</summary>
    public void CompleteSegment()
    {
        _edgeBound?.SetActive(false);
        if (_textureErase is not null) _textureErase.Enabled = false;
        _scratchSegment?.Release();
        onCompleteSegment?.Invoke(this);
    }

    /// <summary>Undoes the region: the mask freed, the cover, display group and hint hidden, no pattern,
    /// back to <see cref="State.Notset"/>, then the authors' reset actions.</summary>
    public void ResetSegment()
    {
        _scratchSegment?.Release();
        if (_textureErase is not null) _textureErase.Enabled = false;
        _goDisplay?.SetActive(false);
        _notiPaint?.SetActive(false);
        state = State.Notset;
        _patternIndex = null;
        onReset?.Invoke(this);
    }

    /// <summary>A pick on the palette for a region: when it names a region with this region's
    /// <see cref="PaintableObject.Id"/>, the index is recorded, and a plain colour makes the mask paint with
    /// growing stamps from then on.</summary>
    public void OnPickPattern(PaintableObject? region, object? sender)
    {
        if (region is null || region.Id != Id || sender is not int index) return;
        _patternIndex = index;
        var patterns = region is SegmentFillTexture picked ? picked._patterns : _patterns;
        if (index >= 0 && index < patterns.Length && !patterns[index].HasTexture && _scratchSegment is not null)
            _scratchSegment.IsEnlarge = true;
    }

    /// <summary>Any region was confirmed: this region's cover stops drawing.</summary>
    public void OnConfirmComplete()
    {
        if (_scratchSegment?.MaskTexture is { } cover) cover.Enabled = false;
    }

    protected override void Start() => _events = Engine.Current.Events.Subscribe<SegmentFillTextureEvent>(OnMMEvent);

    private void OnMMEvent(SegmentFillTextureEvent e)
    {
        switch (e.name)
        {
            case SegmentFillTextureEvent.PickPattern: OnPickPattern(e.segment, e.sender); break;
            case SegmentFillTextureEvent.ConfirmComplete: OnConfirmComplete(); break;
        }
    }

    protected override void OnDestroy()
    {
        _events?.Dispose();
        _events = null;
        StopMeter();
        if (_scratchSegment?.EraseProgress is { } meter) meter.onProgress = null;
    }

    private void StopMeter()
    {
        if (_scratchSegment?.EraseProgress is not { } meter) return;
        meter.EnableProgress = false;
        meter.onProgress -= OnProgress;
    }

    private static void SizeDisplay(SpriteRenderer display)
    {
        display.DrawMode = SpriteDrawMode.Sized;
        display.Size = new Vector2(DisplaySize, DisplaySize);
    }
}
