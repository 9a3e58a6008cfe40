using System.Numerics;
using Easel;
using Easel.Paths;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>
/// The step of one outline: the pencil flies to its waiting point beside the start, drops onto the path while
/// the finger is held and travels along it at the path's speed, lifts when the finger is released early
/// (the next hold goes on from there), and finishes the line when the finger is released inside the end
/// window (a perfect line when close enough to the end).
/// </summary>
public sealed class CmFollowPath : CmBehavior
{
    /// <summary>The states of a tracing step.</summary>
    public enum CmState
    {
        /// <summary>
        /// Held before the first initialisation and again after Finish; CmFixedUpdate has no case
        /// for it, so the step then stands still.
        /// </summary>
        None = 0,
        MoveToStartPos = 1,
        Down = 2,
        Up = 3,
        MovingDown = 4,
        MovingUp = 5,
        Complete = 6,
    }

    public const float MoveToStartSeconds = 0.3f;
    public const float PressSeconds = 0.1f;
    public const float PressScale = 0.925f;
    public const float IdleSeconds = 5f;
    public const int BeginDrawVibrate = 75;
    public const int PopVibrate = 50;

    private CmState _cmState;
    private LinePath? _path;
    private PencilFollowPath? _followPath;
    private float _followSpeed;
    private bool _moveFlag;
    /// <summary>
    /// Set once the current press has dealt with the lining sound, even with sound switched off, so
    /// the loop starts at most once per press; Lift clears it.
    /// </summary>
    private bool _soundFlag;
    private float _travelPathTime;
    private float _playerNoActiveTimer;
    private float _lenghtPath;
    /// <summary>
    /// Latches when the stroke reaches the end window and stays set beyond the end, so a late
    /// release still finishes the line; only Reset clears it.
    /// </summary>
    private bool _canEndPath;
    private float _initRotate;
    private readonly string _liningSfx = Easel.Audio.SoundNames.Lining;
    private bool _canEndPerfect;
    private float _distanceEndDelta;
    /// <summary>
    /// Target of a press or lift, fixed when the move begins because it is derived from the
    /// pencil's own position, which changes on the way.
    /// </summary>
    private Vector2? _moveTarget;

    /// <summary>Declared; never fired.</summary>
    public Action? onBeginWrongTravel;

    /// <summary>Idle for more than 5 s while waiting for a hold.</summary>
    public Action? onPlayerNoActive;

    /// <summary>A hold after an idle notice.</summary>
    public Action? onPlayerReActive;

    /// <summary>The pencil reached its waiting point.</summary>
    public Action? onPrepareDraw;

    /// <summary>
    /// Not fired when MovingUp returns to Up, when Complete turns to None, or on initialising and
    /// reset. PencilFollowPath counts each MovingDown as a tap.
    /// </summary>
    public Action<CmState>? onChangeState;

    /// <summary>The pencil tip moved on the stroke: its position and whether it is past the path's end.</summary>
    public Action<Vector3, bool>? onDrawing;

    /// <summary>The line is finished; true for a perfect line.</summary>
    public Action<bool>? onFinishDraw;

    public LinePath? Path => _path;
    public CmState State => _cmState;

    /// <summary>Distance travelled along the path so far.</summary>
    public float Travelled => _travelPathTime * _followSpeed;

    public bool CanEndPath => _canEndPath;
    public bool CanEndPerfect => _canEndPerfect;

    /// <summary>True once the pencil went past the end of the line without a frame inside the perfect window
    /// (a slow frame stepped over it): the line can only be let go imperfect.</summary>
    public bool MissedPerfectEnd => _canEndPath && !_canEndPerfect && Travelled > _lenghtPath + _distanceEndDelta;

    public void Setup(LinePath path, PencilFollowPath followPath)
    {
        name = path.Name;
        _path = path;
        _followPath = followPath;
        // Speed and end window are copied here, so later changes to their sources do not reach
        // this step.
        _followSpeed = path.FollowSpeed;
        _distanceEndDelta = followPath.DistanceEndDelta;
    }

    protected override void Initialized()
    {
        if (_initialized || _path is null) return;
        _initialized = true;
        _lenghtPath = _path.PathCreator.Length;
        _soundFlag = false;
        _cmState = CmState.MoveToStartPos;
        if (PencilControl.Instance is { } pencil)
        {
            pencil.Show(true);
            // The offset leads from the start to the waiting point, so its negation aims the
            // pencil back at the start.
            var toStart = -_path.Distance2StartPos;
            pencil.SetRotate(PencilControl.AngleToward(new Vector2(toStart.X, toStart.Y)));
            _initRotate = pencil.Rotation;
            pencil.SetRotateShadow(_initRotate);
        }
        onInitialized?.Invoke();
    }

    public override void CmFixedUpdate()
    {
        onFixedUpdate?.Invoke();
        if (!_initialized)
        {
            Initialized();
            return;
        }
        if (_path is null || PencilControl.Instance is not { } pencil) return;
        switch (_cmState)
        {
            case CmState.MoveToStartPos: MoveToStart(pencil); break;
            case CmState.Up: WaitForHold(pencil); break;
            case CmState.MovingDown:
                _moveFlag = pencil.MoveToPos(_moveTarget!.Value, PressSeconds);
                pencil.ScaleToTarget(PressScale, PressSeconds);
                if (_moveFlag) Arrive(CmState.Down);
                break;
            case CmState.Down:
                if (FuncHelper.Instance.TraceHoldThisFrame()) Draw(pencil);
                else Lift(pencil);
                break;
            case CmState.MovingUp:
                _moveFlag = pencil.MoveToPos(_moveTarget!.Value, PressSeconds);
                pencil.ScaleToTarget(1f, PressSeconds);
                if (!_moveFlag) break;
                _moveTarget = null;
                _cmState = CmState.Up;
                _playerNoActiveTimer = 0f;
                break;
            case CmState.Complete: Finish(); break;
        }
    }

    public override void Reset()
    {
        // Handlers must run before the flags are cleared: PencilFollowPath reads DrawSomething in
        // this event to choose between clearing the stroke and releasing it.
        onReset?.Invoke();
        _travelPathTime = 0f;
        _canEndPath = false;
        _isComplete = false;
        _cmState = CmState.MoveToStartPos;
        _initialized = false;
        _drawSomething = false;
        _moveTarget = null;
    }

    public override void Dispose() { }

    private void MoveToStart(PencilControl pencil)
    {
        var waiting = _path!.StartPoint + _path.Distance2StartPos;
        _moveFlag = pencil.MoveToPos(new Vector2(waiting.X, waiting.Y), MoveToStartSeconds);
        if (!_moveFlag) return;
        onPrepareDraw?.Invoke();
        _cmState = CmState.Up;
        onChangeState?.Invoke(CmState.Up);
        _path.ToggleBeginLineAnim(true);
        FuncHelper.Instance.EnableFinger = true;
    }

    private void WaitForHold(PencilControl pencil)
    {
        if (FuncHelper.Instance.TraceHoldThisFrame())
        {
            _cmState = CmState.MovingDown;
            var p = pencil.Position - _path!.Distance2StartPos;
            _moveTarget = new Vector2(p.X, p.Y);
            if (_playerNoActiveTimer < 0f) onPlayerReActive?.Invoke();
            onChangeState?.Invoke(CmState.MovingDown);
            return;
        }
        _playerNoActiveTimer += Time.FixedDeltaTime;
        if (_playerNoActiveTimer <= IdleSeconds) return;
        onPlayerNoActive?.Invoke();
        _playerNoActiveTimer = -9999f;
    }

    private void Arrive(CmState state)
    {
        _moveTarget = null;
        _cmState = state;
        onChangeState?.Invoke(state);
    }

    private void Draw(PencilControl pencil)
    {
        var path = _path!;
        if (!_drawSomething)
        {
            path.ToggleBeginLineAnim(false);
            path.ToggleEndLineAnim(true);
            Vibrate(BeginDrawVibrate);
            onBeginDraw?.Invoke();
        }
        _drawSomething = true;
        _travelPathTime += Time.DeltaTime;
        var d = _travelPathTime * _followSpeed;
        if (_canEndPath)
        {
            if (!_canEndPerfect && MathF.Abs(d - _lenghtPath) <= _distanceEndDelta)
            {
                Vibrate(PopVibrate);
                _canEndPerfect = true;
            }
            var beyond = d > _lenghtPath;
            var p = beyond
                ? new Vector2(path.EndPoint.X, path.EndPoint.Y) + (d - _lenghtPath) * path.EndDirection
                : path.PathCreator.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            if (_followPath?.Controller is not { } controller || controller.InsideLevelBound(p))
            {
                pencil.MoveToPos(p);
                onDrawing?.Invoke(new Vector3(p, 0f), beyond);
            }
        }
        else
        {
            if (d >= _lenghtPath - _distanceEndDelta)
            {
                _canEndPath = true;
                path.ToggleEndLineAnim(false);
            }
            if (path.RotateAngle != 0f) pencil.SetRotate(path.RotateAngle * TravelledFraction(d) + _initRotate);
            var p = path.PathCreator.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            onDrawing?.Invoke(new Vector3(p, 0f), false);
            pencil.MoveToPos(p);
        }
        if (_soundFlag) return;
        if (UserSetting.GetSetting(UserSetting.Sound)) GameAudio.Service.PlayEffect(_liningSfx, loop: true, volumeScale: 1f);
        _soundFlag = true;
    }

    private void Lift(PencilControl pencil)
    {
        // Finish then runs on the next update. In the other branch the travel time is kept, so the
        // next hold continues from the same distance.
        if (_canEndPath) _cmState = CmState.Complete;
        else
        {
            var p = pencil.Position + _path!.Distance2StartPos;
            _moveTarget = new Vector2(p.X, p.Y);
            _cmState = CmState.MovingUp;
            onCancelDraw?.Invoke();
        }
        if (_soundFlag)
        {
            GameAudio.Service.StopAllEffects();
            _soundFlag = false;
        }
        onChangeState?.Invoke(_cmState);
    }

    private void Finish()
    {
        // LinkCmBehavior reads this on its next frame and moves to the following step.
        _isComplete = true;
        _cmState = CmState.None;
        var d = _travelPathTime * _followSpeed;
        // Judged from the distance at release: with length 10 and a delta of 0.5, releasing at 9.8
        // is off by 0.2 and perfect, while 11 is off by 1 and is not.
        var perfect = MathF.Abs(d - _lenghtPath) < _distanceEndDelta;
        _canEndPerfect = perfect;
        _path!.onFinishLine?.Invoke(perfect);
        onFinishDraw?.Invoke(perfect);
    }

    // A path without length is travelled whole from its first step.
    private float TravelledFraction(float d) => _lenghtPath > 0f ? Math.Clamp(d / _lenghtPath, 0f, 1f) : 1f;

    private static void Vibrate(int milliseconds)
    {
        if (UserSetting.GetSetting(UserSetting.Vibrate)) Engine.Current.App.Vibrate(milliseconds);
    }
}
