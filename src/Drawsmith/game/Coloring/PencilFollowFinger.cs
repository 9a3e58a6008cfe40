using System.Globalization;
using Drawsmith.Services;
using Easel;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

/// <summary>
/// Builds one colouring step per region of the stage, after the tracing steps, and holds the drag tuning:
/// how far the pencil moves for the finger's movement, the smallest and largest moves of a frame, its
/// turning and its smoothing. Each step is wired to the palette, the camera, the region's mask, the praise,
/// the session statistics and analytics.
/// </summary>
public sealed class PencilFollowFinger : Component
{
    /// <summary>Analytics event of a confirmed region, with the stage number.</summary>
    public const string ColoringDoneEvent = "Coloring_Done_Stage_{0}";

    // Tuned for a mouse on the default window (960 pixels high) and the regions' framings: a 100-pixel drag
    // moves the pencil 1.8 world units, a little ahead of the cursor; sub-pixel jitter is ignored; a fling
    // moves at most 1.2 units a frame; no smoothing, so the tip answers at once.
    private float _speed = 1.8f;
    private float _minSpeed = 0.02f;
    private float _maxSpeed = 1.2f;
    private float _rotateSpeed = 0.4f;
    private float _rotateRange = 10f;
    private float _pencilSize = 0.6f;
    private float _damping = -1f;
    private float _inertia;
    private SegmentFillTexture[] segmentFillColors = [];
    [NonSerialized] private GameplayController? _controller;

    /// <summary>World units the pencil moves per 100 screen pixels of finger movement.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Per-frame moves shorter than this are ignored.</summary>
    public float MinSpeed { get => _minSpeed; set => _minSpeed = value; }

    public float SqrMinSpeed => _minSpeed * _minSpeed;

    /// <summary>Longest move of a frame.</summary>
    public float MaxSpeed { get => _maxSpeed; set => _maxSpeed = value; }

    /// <summary>Degrees of turn per world unit of sideways drag; also the rate the pencil settles back.</summary>
    public float RotateSpeed { get => _rotateSpeed; set => _rotateSpeed = value; }

    /// <summary>Degrees the pencil may turn either side of a region's rest angle.</summary>
    public float RotateRange { get => _rotateRange; set => _rotateRange = value; }

    /// <summary>The pencil's scale while colouring.</summary>
    public float PencilSize { get => _pencilSize; set => _pencilSize = value; }

    /// <summary>Smoothing rate of the moves; negative for none.</summary>
    public float Damping { get => _damping; set => _damping = value; }

    /// <summary>Carried for the authors; the moves do not read it.</summary>
    public float Inertia { get => _inertia; set => _inertia = value; }

    public IReadOnlyList<SegmentFillTexture> SegmentFillColors => segmentFillColors;
    public GameplayController? Controller => _controller;

    /// <summary>Stores the regions and appends one colouring step per region, in order, to the controller's chain.</summary>
    public void Setup(IReadOnlyList<SegmentFillTexture> segments, GameplayController controller)
    {
        segmentFillColors = segments.ToArray();
        _controller = controller;
        foreach (var region in segmentFillColors)
        {
            var step = new CmFollowFinger();
            step.Setup(region, this);
            Wire(step, region, controller);
            controller.LinkCmBehavior?.Add(step);
        }
    }

    private void Wire(CmFollowFinger step, SegmentFillTexture region, GameplayController controller)
    {
        step.onInitialized += () =>
        {
            PencilControl.Instance?.SetScale(_pencilSize);
            controller.State = GameState.Painting;
            SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.InitSegment, region, null);
            if (region.ScratchSegment?.EraseProgress is { } meter)
            {
                meter.onProgress -= controller.DebugShowProgress;
                meter.onProgress += controller.DebugShowProgress;
            }
            PencilFollowPath.MoveCamera(region.CamPos, region.CamSize);
        };
        step.onFixedUpdate += () =>
        {
            if (step.isColoring) controller.sessionData.playTimeSecColor += Time.DeltaTime;
        };
        step.onDrawing += position => region.ScratchSegment?.AddLineData(position);
        step.onFinishDraw += () =>
        {
            StopDebugProgress(region, controller);
            region.CompleteSegment();
            if (controller.PraiseDisplay is { } praise)
            {
                praise.Transform.Position = region.Transform.Position with { Z = praise.Transform.Position.Z };
                praise.ShowEff(false, false);
            }
            FirebaseManager.LogEvent(string.Format(CultureInfo.InvariantCulture, ColoringDoneEvent, User.StageId),
                new Parameter(Const.StepIdParam, region.trackingId ?? region.Name),
                new Parameter(Const.PatternIdParam, region.PatternIndex ?? -1));
        };
        step.onReset += () =>
        {
            StopDebugProgress(region, controller);
            region.ResetSegment();
        };
    }

    private static void StopDebugProgress(SegmentFillTexture region, GameplayController controller)
    {
        if (region.ScratchSegment?.EraseProgress is { } meter) meter.onProgress -= controller.DebugShowProgress;
    }
}
