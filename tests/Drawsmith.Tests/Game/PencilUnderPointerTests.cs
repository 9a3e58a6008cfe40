using System.Numerics;
using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Device;

namespace Drawsmith.Tests.Game;

/// <summary>
/// The colouring pencil with a mouse: held, its tip goes under the pointer; a pointer far outside the region
/// (on any side, in either mode) leaves the tip on the region's edge and in view; the settings' mode is
/// stored and followed.
/// </summary>
public sealed class PencilUnderPointerTests
{
    private static readonly Vector2[] FarOutside = [new(-4000f, 960f), new(5000f, 960f), new(540f, -4000f), new(540f, 6000f)];

    private static (GameplayRig Rig, CmFollowFinger Step) Painting(PencilMode mode)
    {
        var rig = new GameplayRig(stage: 1);
        PencilModeSetting.Set(mode);
        rig.TraceAll();
        var step = rig.Pick(0);
        return (rig, step);
    }

    private static Vector2 Tip => new(PencilControl.Instance!.Position.X, PencilControl.Instance.Position.Y);

    [Fact]
    public void Held_the_tip_sits_under_the_pointer_and_follows_it()
    {
        var (rig, step) = Painting(PencilMode.UnderPointer);
        using var _ = rig;
        var region = step.Segment!;
        // Two points inside the region, as the screen shows them.
        var inside = region.TextureErase!.WorldBounds.Center;
        foreach (var world in new[] { inside, inside + new Vector2(0.3f, -0.2f) })
        {
            Assert.True(RegionClamp.Contains(region.Definition!.Outline, world), "the fixture point is not inside the region");
            var screen = FuncHelper.Instance.WorldToScreenPoint(new Vector3(world, 0f));
            rig.Host.Input.Press(new Vector2(screen.X, screen.Y));
            rig.Host.Tick(2);
            // Within a few screen pixels: the pointer's place is a whole pixel.
            Assert.True(Vector2.Distance(world, Tip) < 0.05f, $"the tip is at {Tip}, the pointer at {world}");
        }
        Assert.Equal(CursorShape.Hidden, rig.Host.Engine.Input.Cursor);
        rig.Host.Release();
    }

    [Theory]
    [InlineData(PencilMode.UnderPointer)]
    [InlineData(PencilMode.Dragged)]
    public void A_pointer_far_outside_leaves_the_tip_on_the_regions_edge_and_in_view(PencilMode mode)
    {
        var (rig, step) = Painting(mode);
        using var _ = rig;
        var outline = step.Segment!.Definition!.Outline;
        var view = FuncHelper.Instance.Camera!.WorldBounds;
        foreach (var far in FarOutside)
        {
            // Dragged, the pencil moves by the pointer's movement: a long drag towards the far point.
            rig.Host.Input.Press(GameplayRig.PlayArea);
            rig.Host.Tick();
            for (var i = 1; i <= 40; i++)
            {
                rig.Host.Input.MoveTo(Vector2.Lerp(GameplayRig.PlayArea, far, i / 40f));
                rig.Host.Tick();
            }
            var tip = Tip;
            Assert.True(Vector2.Distance(tip, step.KeepInside(tip)) < 1e-3f, $"{mode}: the tip {tip} is off the region");
            Assert.True(NearOutline(outline, tip), $"{mode}: the tip {tip} is not on the region's edge for a pointer at {far}");
            Assert.True(view.Contains(tip), $"{mode}: the tip {tip} left the view {view}");
            rig.Host.Release();
            rig.Host.Tick();
        }
    }

    [Fact]
    public void The_settings_switch_stores_the_mode_and_the_pencil_follows_it()
    {
        var (rig, step) = Painting(PencilMode.UnderPointer);
        using var _ = rig;
        Assert.True(CmFollowFinger.UnderPointer);
        var modeSwitch = new Easel.GameObject("Mode").AddComponent<PencilModeSwitch>();
        modeSwitch.Switch();
        Assert.Equal((int)PencilMode.Dragged, PlayerPrefs.GetInt(PencilModeSetting.Key, -1));
        Assert.False(CmFollowFinger.UnderPointer);

        // Dragged, a press somewhere else does not bring the tip there; a drag moves it by the drag.
        var before = Tip;
        var away = FuncHelper.Instance.WorldToScreenPoint(new Vector3(before + new Vector2(1.5f, 0f), 0f));
        rig.Host.Input.Press(new Vector2(away.X, away.Y));
        rig.Host.Tick(2);
        Assert.True(Vector2.Distance(before, Tip) < 0.01f, "dragged, the tip jumped to the press");

        modeSwitch.Switch();
        Assert.Equal((int)PencilMode.UnderPointer, PlayerPrefs.GetInt(PencilModeSetting.Key, -1));
        rig.Host.Input.MoveTo(new Vector2(away.X, away.Y) + new Vector2(1f, 0f));
        rig.Host.Tick(2);
        var expected = step.KeepInside(new Vector2(FuncHelper.Instance.ScreenToWorldPoint(0f).X, FuncHelper.Instance.ScreenToWorldPoint(0f).Y));
        Assert.True(Vector2.Distance(expected, Tip) < 0.01f, "under the pointer again, the tip did not go to the pointer");
        rig.Host.Release();
    }

    private static bool NearOutline(Easel.Paths.VertexPath outline, Vector2 p)
    {
        var points = outline.Points;
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var ab = points[i + 1] - points[i];
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - points[i], ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(points[i] + ab * t, p));
        }
        return best < 0.05f;
    }
}
