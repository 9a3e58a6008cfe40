using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith.App.Autoplay;

public sealed partial class AutoplayBot
{
    // Rows of the sweep over a region's cover and points along them, world units: about the brush's width.
    private const float SweepStep = 0.3f;

    private CmFollowFinger? _region;
    private IEnumerator<Vector2>? _sweep;
    private Vector2? _target;
    private int _regionsPicked;

    /// <summary>
    /// One frame of colouring: tap a palette button, then hold and drag so that the pencil (under the pointer,
    /// or following the finger's movement) sweeps the region's cover row by row until the region may be
    /// confirmed, then tap the confirm button. A dragging finger is lifted and set down again near the middle
    /// when it nears the screen's edge.
    /// </summary>
    private void Colour(GameplayController game, LinkCmBehavior chain)
    {
        var step = chain.CurrentNode?.Value as CmFollowFinger;
        if (!ReferenceEquals(step, _region))
        {
            if (_region is { IsComplete: true }) { Report.Regions++; Progress(); }
            _region = step;
            _sweep = null;
            _target = null;
        }
        if (step is null) return;
        switch (step.State)
        {
            case CmFollowFinger.CmState.WaitForPickColor:
                if (_input.IsDown) { _input.Release(); return; }
                if (game.Palette?.GetComponent<PalettePicker>() is { IsShown: true } palette)
                {
                    // A different button each region, passing over the ones locked behind an advertisement.
                    var buttons = palette.elements;
                    var start = _regionsPicked++;
                    for (var i = 0; i < buttons.Length; i++)
                    {
                        var button = buttons[(start + i) % buttons.Length];
                        if (button.Pattern.requireAd2Unlock) continue;
                        Tap((RectTransform)button.Transform);
                        break;
                    }
                }
                return;
            case CmFollowFinger.CmState.Painting when step.CanComplete:
                if (_input.IsDown) { _input.Release(); return; }
                if (game.ConfirmComplete is { } confirm && confirm.GameObject.ActiveInHierarchy && confirm.Transform.LocalScale.X > 0.5f)
                    Tap((RectTransform)confirm.Transform);
                return;
            case CmFollowFinger.CmState.Painting:
                Rub(game, step);
                return;
        }
    }

    private void Rub(GameplayController game, CmFollowFinger step)
    {
        if (PencilControl.Instance is not { } pencil || step.Segment?.TextureErase is not { } cover || game.FollowFinger is not { } tuning) return;
        if (!_input.IsDown) { _input.Press(PlayPoint); return; }
        var at = new Vector2(pencil.Position.X, pencil.Position.Y);
        var from = CmFollowFinger.UnderPointer ? PointerWorld() : step.DragPoint ?? at;
        // Reached when the tip is there, or the point it follows is (its nearest region point may lie on
        // another part of the region than the aim's).
        if (_target is not { } aim || Vector2.Distance(step.KeepInside(aim), at) < 0.02f || Vector2.Distance(aim, from) < 0.03f)
        {
            // A sweep that ends before the region is done starts over.
            if (_sweep is null || !_sweep.MoveNext())
            {
                _sweep = Sweep(cover.WorldBounds).GetEnumerator();
                _sweep.MoveNext();
            }
            // The pencil never leaves the region: the pointer (or the dragged point) goes to the sweep's point
            // and the tip to the region's point nearest to it.
            aim = step.KeepNear(_sweep.Current);
            _target = aim;
        }
        var delta = aim - from;
        if (delta.Length() > tuning.MaxSpeed) delta = Vector2.Normalize(delta) * tuning.MaxSpeed;
        if (CmFollowFinger.UnderPointer)
        {
            var screenAt = FuncHelper.Instance.WorldToScreenPoint(new Vector3(from + delta, 0f));
            _input.MoveTo(new Vector2(screenAt.X, screenAt.Y));
            return;
        }
        var next = _input.Position + delta / tuning.Speed * 100f;
        var screen = _engine.Screen;
        if (next.X < 0f || next.Y < 0f || next.X > screen.Width || next.Y > screen.Height) { _input.Release(); return; }
        _input.MoveTo(next);
    }

    private Vector2 PointerWorld()
    {
        var world = FuncHelper.Instance.Camera?.ScreenToWorldPoint(new Vector3(_input.Position, 0f)) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    private static IEnumerable<Vector2> Sweep(Rect bounds)
    {
        var forward = true;
        for (var y = bounds.YMax - 0.1f; y >= bounds.YMin; y -= SweepStep, forward = !forward)
        {
            var (from, to) = forward ? (bounds.XMin, bounds.XMax) : (bounds.XMax, bounds.XMin);
            var n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / SweepStep));
            for (var i = 0; i <= n; i++) yield return new Vector2(from + (to - from) * i / n, y);
        }
    }
}
