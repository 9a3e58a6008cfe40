using System.Numerics;
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel.UI;

namespace Drawsmith.Tests.Game;

/// <summary>
/// A scripted player for a gameplay rig: it traces every outline perfectly and colours regions: it taps a
/// palette button, drags the mouse so that the pencil sweeps the region's cover row by row (under the
/// pointer the mouse goes where the tip should be; dragged, the mouse is moved by what the pencil still has
/// to go), and taps the confirm button.
/// </summary>
internal static class ColouringPlayer
{
    /// <summary>The colouring step being run, once the chain reached the regions.</summary>
    public static CmFollowFinger? ColouringStep(this GameplayRig rig) => rig.Controller?.LinkCmBehavior?.CurrentNode?.Value as CmFollowFinger;

    public static PalettePicker Palette(this GameplayRig rig) => rig.Controller!.Palette!.GetComponent<PalettePicker>()!;

    /// <summary>Traces every outline of the stage to a perfect line.</summary>
    public static void TraceAll(this GameplayRig rig)
    {
        foreach (var _ in rig.Stage.LinePaths) rig.TracePerfect();
        rig.RunUntil(() => rig.ColouringStep() is not null, Frames(120), "the chain never reached the regions");
    }

    /// <summary>Traces every outline, then colours every region with palette button 0, confirming each.</summary>
    public static void PlayThrough(this GameplayRig rig)
    {
        rig.TraceAll();
        foreach (var _ in rig.Stage.SegmentFillColors) rig.Colour(0);
    }

    /// <summary>Waits for the palette (or, for a region that repeats the last pick, for painting) and taps button <paramref name="index"/>.</summary>
    public static CmFollowFinger Pick(this GameplayRig rig, int index)
    {
        rig.RunUntil(() => rig.ColouringStep() is { IsComplete: false }, Frames(200), "no region is waiting to be coloured");
        var step = rig.ColouringStep()!;
        var palette = rig.Palette();
        rig.RunUntil(() => palette.IsShown || step.State == CmFollowFinger.CmState.Painting, Frames(120), $"{step.name}: no palette");
        if (step.State != CmFollowFinger.CmState.Painting) rig.Host.Tap((RectTransform)palette.elements[index].Transform);
        rig.RunUntil(() => step.State == CmFollowFinger.CmState.Painting, Frames(120), $"{step.name} never started painting", () => $"state {step.State}");
        return step;
    }

    /// <summary>
    /// Holds the finger and steers the pencil over the left <paramref name="coverage"/> of the region's cover,
    /// row by row, until <paramref name="stop"/> holds or the sweep ends (then it keeps holding still until
    /// <paramref name="stop"/>, unless <paramref name="holdAfterSweep"/> is off). The finger stays down; false
    /// when <paramref name="stop"/> never held.
    /// </summary>
    public static bool Rub(this GameplayRig rig, Func<bool> stop, float coverage = 1f, int maxFrames = 4000, bool holdAfterSweep = true)
    {
        var step = rig.ColouringStep()!;
        var tuning = rig.Controller!.FollowFinger!;
        var pencil = PencilControl.Instance!;
        var mouse = GameplayRig.PlayArea;
        rig.Host.Input.Press(mouse);
        rig.Host.Tick();
        var frames = 0;
        foreach (var point in Sweep(step.Segment!, coverage))
        {
            // The pencil stays on the region: the pointer (or the dragged point) goes to the sweep's point and
            // the tip to the region's point nearest to it.
            var aim = step.KeepNear(point);
            var target = step.KeepInside(aim);
            while (frames++ < maxFrames)
            {
                if (stop()) return true;
                var at = new Vector2(pencil.Position.X, pencil.Position.Y);
                var from = CmFollowFinger.UnderPointer ? World(mouse) : step.DragPoint ?? at;
                if (Vector2.Distance(target, at) < 0.02f || Vector2.Distance(aim, from) < 0.03f) break;
                var delta = aim - from;
                if (delta.Length() > tuning.MaxSpeed) delta = Vector2.Normalize(delta) * tuning.MaxSpeed;
                if (CmFollowFinger.UnderPointer)
                {
                    var screen = FuncHelper.Instance.WorldToScreenPoint(new System.Numerics.Vector3(from + delta, 0f));
                    mouse = new Vector2(screen.X, screen.Y);
                }
                else mouse += delta / tuning.Speed * 100f;
                rig.Host.Input.MoveTo(mouse);
                rig.Host.Tick();
            }
        }
        if (holdAfterSweep)
            for (var left = Math.Max(1, maxFrames - frames); left > 0 && !stop(); left--) rig.Host.Tick();
        return stop();
    }

    private static Vector2 World(Vector2 screen)
    {
        var world = FuncHelper.Instance.Camera!.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Lifts the finger and taps the confirm button.</summary>
    public static void Confirm(this GameplayRig rig)
    {
        rig.Host.Release();
        var button = rig.Controller!.ConfirmComplete!;
        Assert.True(button.GameObject.ActiveSelf, "the confirm button is not shown");
        rig.Host.Tick(40);
        rig.Host.Tap((RectTransform)button.Transform);
    }

    /// <summary>Colours the current region fully with palette button <paramref name="index"/> and confirms it.</summary>
    public static void Colour(this GameplayRig rig, int index)
    {
        var step = rig.Pick(index);
        Assert.True(rig.Rub(() => step.CanComplete), $"{step.name} never became complete");
        rig.Confirm();
        // The region completes when the ad layer answers whether an interstitial loaded, from its own thread.
        rig.RunUntil(() => step.IsComplete, Workers, $"{step.name} did not complete after the confirm");
    }

    /// <summary>Points 0.3 world units apart over the left <paramref name="coverage"/> of the region's cover, rows 0.3 apart.</summary>
    public static IEnumerable<Vector2> Sweep(SegmentFillTexture region, float coverage)
    {
        var bounds = region.TextureErase!.WorldBounds;
        var right = bounds.XMin + bounds.Width * coverage;
        var forward = true;
        for (var y = bounds.YMax - 0.1f; y >= bounds.YMin; y -= 0.3f, forward = !forward)
        {
            var (from, to) = forward ? (bounds.XMin, right) : (right, bounds.XMin);
            var n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / 0.3f));
            for (var i = 0; i <= n; i++) yield return new Vector2(from + (to - from) * i / n, y);
        }
    }
}
