using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.Tweening;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>
/// Builds one tracing step per outline of the stage and wires each to the stroke surface, the dotted guide,
/// the pencil, the camera, the praise and the session statistics.
/// </summary>
public sealed class PencilFollowPath : Component
{
    private float _distanceEndDelta = 0.5f;
    private DotsLinePath? _dotPath;
    private float _pencilSize = 0.7f;
    private SpriteRenderer? _bg;
    private Color _bgColor = Color.White;
    private LinePath[] _linePaths = [];
    [NonSerialized] private GameplayController? _controller;

    /// <summary>The outlines of the stage.</summary>
    public IReadOnlyList<LinePath> LinePaths { set => _linePaths = value.ToArray(); }

    /// <summary>Half-width of the end window, in world units.</summary>
    public float DistanceEndDelta { get => _distanceEndDelta; set => _distanceEndDelta = value; }

    public DotsLinePath? DotPath { get => _dotPath; set => _dotPath = value; }
    public float PencilSize { get => _pencilSize; set => _pencilSize = value; }
    public SpriteRenderer? Background { get => _bg; set => _bg = value; }
    public GameplayController? Controller => _controller;

    /// <summary>Stores the outlines and appends one step per outline, in order, to the controller's chain.</summary>
    public void Setup(IReadOnlyList<LinePath> linePaths, GameplayController controller)
    {
        _linePaths = linePaths.ToArray();
        _controller = controller;
        if (_bg is not null) _bgColor = _bg.Color;
        foreach (var path in _linePaths)
        {
            var step = new CmFollowPath();
            step.Setup(path, this);
            Wire(step, path, controller);
            controller.LinkCmBehavior?.Add(step);
        }
    }

    private void Wire(CmFollowPath step, LinePath path, GameplayController controller)
    {
        step.onFixedUpdate += () =>
        {
            if (step.DrawSomething) controller.sessionData.playTimeSecLine += Time.DeltaTime;
        };
        step.onInitialized += () =>
        {
            if (PencilControl.Instance is { } pencil)
            {
                pencil.ChangePattern(Pattern.DefaultPattern);
                pencil.Show(true);
                pencil.SetScale(_pencilSize);
            }
            controller.State = GameState.Lining;
            path.ActivePath();
            MoveCamera(path.CamPos, path.CamSize);
        };
        step.onChangeState += state =>
        {
            if (state != CmFollowPath.CmState.MovingDown) return;
            controller.sessionData.total_line_tap++;
            controller.HoldToDrawText?.SetActive(false);
        };
        step.onDrawing += (position, beyondEnd) =>
        {
            if (!beyondEnd) path.ScratchFollowPath?.AddLineData(position);
        };
        step.onPrepareDraw += () => _dotPath?.DrawDotsLine(path);
        step.onReset += () =>
        {
            path.OnResetPath();
            if (step.DrawSomething)
            {
                path.ScratchFollowPath?.ClearRenderTexture();
                _dotPath?.ClearDot();
            }
            else path.ScratchFollowPath?.Release();
            controller.Palette?.SetActive(false);
        };
        step.onFinishDraw += perfect =>
        {
            path.FinishLine();
            _dotPath?.ClearDot();
            if (!perfect)
            {
                controller.sessionData.wrongLine++;
                return;
            }
            UserSetting.PlaySfx(Easel.Audio.SoundNames.DoneLinePerfect);
            if (UserSetting.GetSetting(UserSetting.Vibrate)) Engine.Current.App.Vibrate(Const.DefaultVibrate);
            if (controller.PraiseDisplay is { } praise)
            {
                praise.Transform.Position = path.EndPoint with { Z = praise.Transform.Position.Z };
                praise.ShowEff(false, false);
            }
            controller.sessionData.perfectLine++;
        };
    }

    /// <summary>
    /// The gameplay camera glides to a framing over <see cref="Const.CamTransitionTime"/>; the size, authored for
    /// the reference screen, is scaled by the camera's fit to this screen.
    /// </summary>
    public static void MoveCamera(Vector3 position, float orthographicSize)
    {
        if (FuncHelper.Instance.Camera is not { } cam) return;
        orthographicSize *= CameraResolutionAdaptDevices.ZoomOf(cam);
        cam.Transform.DoMove(position, Const.CamTransitionTime);
        Engine.Current.Tweens.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, orthographicSize, Const.CamTransitionTime).SetTarget(cam);
    }
}
