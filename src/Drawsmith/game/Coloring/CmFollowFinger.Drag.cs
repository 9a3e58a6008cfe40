using System.Numerics;
using Easel;
using Korvel.GameUI;

namespace Drawsmith;

public sealed partial class CmFollowFinger
{
    /// <summary>One painting frame: with the finger held (over the interface too) the pencil follows the
    /// pointer (a mouse) or its movement (a finger, or the dragged setting) and paints, never leaving the
    /// region; without, it settles back to the region's rest angle.</summary>
    private void Drag(PencilControl pencil)
    {
        var region = _segmentColor!;
        var tuning = _followFinger!;
        var finger = FuncHelper.Instance;
        var underPointer = UnderPointer;
        HidePointerOverPicture();
        if (!finger.FingerHoldThisFrameIgnoreUi())
        {
            _isPainting = false;
            pencil.PlayAnim(PencilColor.DownAnim);
            StopSound();
            pencil.MoveAlongDirection(Vector2.Zero);
            if (underPointer) FollowPointer(pencil, held: false);
            var z = pencil.Rotation;
            pencil.SetRotate(z + (region.PencilEulerAngle - z) * Math.Clamp(tuning.RotateSpeed, 0f, 1f));
            onCancelDraw?.Invoke();
            return;
        }

        if (!_isPainting)
        {
            onBeginDraw?.Invoke();
            // The resting pencil moved without painting: the new stroke starts where the tip is.
            region.ScratchSegment?.BreakStroke();
        }
        _isPainting = true;
        if (region.IsDone && !_canComplete)
        {
            SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.CanComplete, region, null);
            _canComplete = true;
        }

        Vector2 f;
        if (underPointer) f = FollowPointer(pencil, held: true);
        else
        {
            f = FrameMove(finger.SwipeScreenDelta, tuning);
            _remainingTranslation += f;
            var a = Math.Clamp(FuncHelper.DampenFactor(tuning.Damping, Time.DeltaTime), 0f, 1f);
            var move = _remainingTranslation * a;
            _remainingTranslation -= move;
            // The drag moves a point held in the region's box; the tip is the region's point nearest to it, so
            // it slides along an edge and crosses to another part of the region when the point gets there.
            var at = new Vector2(pencil.Position.X, pencil.Position.Y);
            _dragPoint = KeepNear((_dragPoint ?? at) + move);
            pencil.MoveToPos(KeepInside(_dragPoint.Value));
        }

        pencil.SetRotate(Math.Clamp(pencil.Rotation + f.X * tuning.RotateSpeed, _rotateRange.X, _rotateRange.Y));
        if (f.LengthSquared() >= MoveEpsilonSqr) pencil.PlayAnim(AnimationFor(f, pencil.Transform.Up));

        onDrawing?.Invoke(pencil.Position);
        if (!_drawSomething && UserSetting.GetSetting(UserSetting.Vibrate)) Engine.Current.App.Vibrate(BeginDrawVibrate);
        _drawSomething = true;
        if (_soundFlag) return;
        if (UserSetting.GetSetting(UserSetting.Sound)) GameAudio.Service.PlayEffect(_coloringSfx, loop: true, volumeScale: 1f);
        _soundFlag = true;
    }

    /// <summary>The pencil's move for a frame's finger movement (screen pixels): <see cref="PencilFollowFinger.Speed"/>
    /// world units per 100 pixels, nothing below the smallest move, at most the largest.</summary>
    public static Vector2 FrameMove(Vector2 screenDelta, PencilFollowFinger tuning)
    {
        var f = screenDelta / 100f * tuning.Speed;
        if (f.LengthSquared() < tuning.SqrMinSpeed) return Vector2.Zero;
        var length = f.Length();
        return length > tuning.MaxSpeed ? f / length * tuning.MaxSpeed : f;
    }

    /// <summary>
    /// The lean for a move <paramref name="f"/>: the move turned back by the pencil's tilt (the unsigned angle
    /// between its up direction and world up), then "point-up" or "point-down" when mostly vertical, else
    /// "point-left" for a move to the right and "point-right" for one to the left.
    /// </summary>
    public static string AnimationFor(Vector2 f, Vector3 pencilUp)
    {
        var up = new Vector2(pencilUp.X, pencilUp.Y);
        var d = up.LengthSquared() > 0f ? MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(up), Vector2.UnitY), -1f, 1f)) : 0f;
        var v = Vector2.Transform(f, Matrix3x2.CreateRotation(-d));
        if (MathF.Abs(v.Y) > 2f * MathF.Abs(v.X)) return v.Y > 0f ? PencilColor.UpAnim : PencilColor.DownAnim;
        return v.X > 0f ? PencilColor.LeftAnim : PencilColor.RightAnim;
    }
}
