using System.Numerics;
using Brevant.AdsMediation;
using Easel;
using Easel.Animation;
using Easel.Audio;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>
/// The step of one region: the palette offers the region's patterns, the picked one tints the pencil, which
/// flies in to the region's entry point; the player then rubs by dragging anywhere (the pencil follows the
/// finger's movement, not the finger) and every pencil position is painted into the region's mask. When the
/// region's coverage reaches its threshold while the finger is down, "CanComplete" is announced once; the
/// confirm (after an interstitial where allowed) finishes the region and the pencil leaves.
/// </summary>
public sealed partial class CmFollowFinger : CmBehavior
{
    /// <summary>The states of a colouring step.</summary>
    public enum CmState
    {
        None = 0,
        WaitForPickColor = 1,
        MoveToStartPos = 2,
        Painting = 3,
        Complete = 4,
        AfterComplete = 5,
        WasteTime = 6,
    }

    /// <summary>Seconds of the pencil's flight in and out.</summary>
    public const float MoveSeconds = 0.3f;

    /// <summary>Seconds between the pencil's arrival and painting.</summary>
    public const float WaitSeconds = 0.1f;

    /// <summary>Milliseconds of the vibration on the first painted frame.</summary>
    public const int BeginDrawVibrate = 75;

    /// <summary>Moves shorter than this (squared) do not turn the pencil's animation.</summary>
    private const float MoveEpsilonSqr = 1e-10f;

    public Action<CmState>? onChangeState;
    private SegmentFillTexture? _segmentColor;
    private PencilFollowFinger? _followFinger;
    private CmState _cmState;
    private Pattern? _pattern;
    private int? _patternIndex;
    private bool _moveFlag;
    private bool _soundFlag;
    private float _timerFlag = -1f;
    private Action? _callBackFlag;

    /// <summary>The pencil moved while painting: its position.</summary>
    public Action<Vector3>? onDrawing;

    /// <summary>The region is confirmed.</summary>
    public Action? onFinishDraw;

    private Vector2? _moveTarget;
    private bool _canComplete;
    private readonly string _coloringSfx = SoundNames.Coloring;
    private Vector2 _rotateRange;
    private float _initRotate;
    private ParticleSystem? _blinhEff;
    private Vector2 _remainingTranslation;
    private Vector2? _dragPoint;
    private bool _isPainting;

    /// <summary>The step is in its painting part: from the end of the wait until the confirmation.</summary>
    public bool isColoring;

    private IDisposable? _events;

    /// <summary>The picked pattern, or none.</summary>
    public Pattern? Pattern { get => _pattern; set => _pattern = value; }

    public CmState State => _cmState;
    public SegmentFillTexture? Segment => _segmentColor;
    public int? PatternIndex => _patternIndex;

    /// <summary>"CanComplete" has been announced for this region.</summary>
    public bool CanComplete => _canComplete;

    /// <summary>The sparkle of the picked pattern in the region, or none.</summary>
    public ParticleSystem? Sparkle => Component.IsAlive(_blinhEff) ? _blinhEff : null;

    /// <summary>The allowed rotation (min, max) in degrees.</summary>
    public Vector2 RotateRange => _rotateRange;

    /// <summary>Drag movement not yet applied to the pencil.</summary>
    public Vector2 RemainingTranslation => _remainingTranslation;

    public void Setup(SegmentFillTexture segment, PencilFollowFinger followFinger)
    {
        name = segment.Name;
        _segmentColor = segment;
        _followFinger = followFinger;
        _rotateRange = new Vector2(segment.PencilEulerAngle - followFinger.RotateRange, segment.PencilEulerAngle + followFinger.RotateRange);
    }

    protected override void Initialized()
    {
        if (_segmentColor is not { } region) return;
        _initialized = true;
        var pencil = PencilControl.Instance;
        var finger = FuncHelper.Instance;
        pencil?.CancelMove();
        if (!region.UseLastPatternInstead && pencil is not null)
        {
            var outside = finger.GetPosOutsizeCamera();
            pencil.MoveToPos(new Vector2(outside.X, outside.Y));
        }
        _events?.Dispose();
        _events = Engine.Current.Events.Subscribe<SegmentFillTextureEvent>(OnMMEvent);
        finger.EnableFinger = false;
        if (region.UseLastPatternInstead)
        {
            // The region is made paintable first, so the pattern shown next also takes the waiting hint away.
            region.ActiveSegment();
            var index = GameplayController.Instance?.LastPatternIndex ?? 0;
            _patternIndex = index;
            region.PatternIndex = index;
            _pattern = index >= 0 && index < region.Patterns.Length ? region.Patterns[index] : null;
            if (_pattern is null) Log.Error($"Region '{region.Name}' repeats pattern {index}, which it does not have");
            PrepareColoring();
        }
        else
        {
            _cmState = CmState.WaitForPickColor;
            region.ActiveSegment();
        }
        onInitialized?.Invoke();
    }

    /// <summary>Brings the pencil in with the picked pattern: turned to the region's rest angle, the pattern
    /// shown in the region, then the flight to the entry point.</summary>
    public void PrepareColoring()
    {
        if (_segmentColor is not { } region) return;
        _moveTarget = new Vector2(region.PencilAppearPos.X, region.PencilAppearPos.Y);
        if (PencilControl.Instance is { } pencil)
        {
            pencil.SetRotate(region.PencilEulerAngle);
            _initRotate = pencil.Rotation;
            pencil.SetRotateShadow(_initRotate);
            pencil.Show(true);
        }
        if (_pattern is { } pattern) region.ActiveFillTexture(pattern);
        SetState(CmState.MoveToStartPos);
    }

    /// <summary>Shows the pattern's sparkle in the region: born on the region's cover, its count and rate
    /// scaled by the region's particle ratio.</summary>
    public void SetPattern(Pattern pattern)
    {
        DestroySparkle();
        if (pattern.blinhEff is not { } sparkle || _segmentColor is not { } region || region.GoDisplay is not { } display) return;
        if (Resources.Load<ParticleEffect>(sparkle.ResourcePath) is not { } template)
        {
            Log.Warning($"Region '{region.Name}': sparkle effect '{sparkle.ResourcePath}' is missing");
            return;
        }
        var effect = template.Clone();
        var ratio = region.MaxParticleRatio;
        effect.MaxParticles = (int)MathF.Floor(effect.MaxParticles * ratio);
        effect.Rate *= ratio;
        Vector2 centre = default;
        if (region.TextureErase?.Sprite is { } cover)
        {
            // The cover's texture as the birth shape, at its size in the world (width / 100 at 100 pixels a unit).
            effect.Shape = ParticleShape.FromSprite(cover, cover.Size);
            var (min, max) = cover.LocalBounds;
            centre = (min + max) / 2f;
        }
        _blinhEff = ParticleSystem.Create(effect, display.Transform, sparkle.Name);
        _blinhEff.Transform.LocalPosition = new Vector3(centre, 0f);
        // Above the cover inside the region's clip.
        _blinhEff.SortingOrder = 3;
    }

    public override void CmFixedUpdate()
    {
        onFixedUpdate?.Invoke();
        if (!_initialized)
        {
            Initialized();
            return;
        }
        var pencil = PencilControl.Instance;
        switch (_cmState)
        {
            case CmState.WaitForPickColor:
                if (_pattern is not null) PrepareColoring();
                break;
            case CmState.MoveToStartPos:
                _moveFlag = pencil?.MoveToPos(_moveTarget ?? Vector2.Zero, MoveSeconds) ?? true;
                if (!_moveFlag) break;
                _timerFlag = WaitSeconds;
                _callBackFlag += StartPainting;
                _cmState = CmState.WasteTime;
                break;
            case CmState.WasteTime:
                if (_timerFlag > 0f)
                {
                    _timerFlag -= Time.DeltaTime;
                    break;
                }
                _timerFlag = -1f;
                var callback = _callBackFlag;
                _callBackFlag = null;
                callback?.Invoke();
                break;
            case CmState.Painting:
                if (pencil is not null) Drag(pencil);
                break;
            case CmState.Complete:
                Finish();
                break;
            case CmState.AfterComplete:
                _moveFlag = pencil?.MoveToPos(_moveTarget ?? Vector2.Zero, MoveSeconds) ?? true;
                if (!_moveFlag) break;
                _cmState = CmState.None;
                _isComplete = true;
                _moveTarget = null;
                break;
        }
    }

    public override void Reset()
    {
        onReset?.Invoke();
        Unsubscribe();
        _segmentColor?.EdgeBound?.SetActive(false);
        StopSound();
        PencilControl.Instance?.CancelMove();
        _pattern = null;
        _initialized = false;
        _canComplete = false;
        _drawSomething = false;
        _isComplete = false;
        _isPainting = false;
        isColoring = false;
        _moveTarget = null;
        _callBackFlag = null;
        _timerFlag = -1f;
        _remainingTranslation = Vector2.Zero;
        _dragPoint = null;
        _cmState = CmState.None;
        DestroySparkle();
    }

    public override void Dispose() => Unsubscribe();

    private void OnMMEvent(SegmentFillTextureEvent e)
    {
        switch (e.name)
        {
            case SegmentFillTextureEvent.PickPattern:
                if (e.sender is not int index || _segmentColor is not { } region) return;
                if (index < 0 || index >= region.Patterns.Length)
                {
                    Log.Warning($"Region '{region.Name}': picked index {index} is outside its {region.Patterns.Length} patterns");
                    return;
                }
                _patternIndex = index;
                _pattern = region.Patterns[index];
                SetPattern(region.Patterns[index]);
                break;
            case SegmentFillTextureEvent.ConfirmComplete:
                Confirm();
                break;
        }
    }

    private void Confirm()
    {
        if (_cmState != CmState.Painting || _segmentColor is not { } region) return;
        if (!region.CanShowAd)
        {
            SetState(CmState.Complete);
            return;
        }
        // The region completes once the ad layer says whether an interstitial loaded (at once when none may show).
        var answered = false;
        AdWrapper.RequestAndShowInter(AdPlacement.Inter_ColorDone, _ =>
        {
            if (answered || _cmState != CmState.Painting) return;
            answered = true;
            SetState(CmState.Complete);
        }, null);
    }

    private void StartPainting()
    {
        _dragPoint = null;
        _cmState = CmState.Painting;
        _moveTarget = null;
        _segmentColor?.EdgeBound?.SetActive(true);
        FuncHelper.Instance.EnableFinger = true;
        onChangeState?.Invoke(CmState.Painting);
        isColoring = true;
    }

    private void Finish()
    {
        Unsubscribe();
        StopSound();
        onFinishDraw?.Invoke();
        isColoring = false;
        if (_segmentColor?.IsBeginSequence == true)
        {
            _isComplete = true;
            _cmState = CmState.None;
            return;
        }
        _cmState = CmState.AfterComplete;
        var outside = FuncHelper.Instance.GetPosOutsizeCamera();
        _moveTarget = new Vector2(outside.X, outside.Y);
        FuncHelper.Instance.EnableFinger = false;
    }

    private void SetState(CmState state)
    {
        _cmState = state;
        onChangeState?.Invoke(state);
    }

    private void Unsubscribe()
    {
        _events?.Dispose();
        _events = null;
    }

    private void StopSound()
    {
        if (!_soundFlag) return;
        GameAudio.Service.StopAllEffects();
        _soundFlag = false;
    }

    private void DestroySparkle()
    {
        if (_blinhEff is not null) GameObject.Destroy(_blinhEff.GameObject);
        _blinhEff = null;
    }
}
