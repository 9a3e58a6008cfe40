using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

public sealed partial class CmFollowFinger
{
    /// <summary>Share of the way to the pointer the resting pencil glides each sixtieth of a second.</summary>
    private const float GlidePerFrame = 0.35f;

    /// <summary>True when a mouse puts the tip under the pointer; false for the relative drag (touch, or the setting).</summary>
    public static bool UnderPointer => FuncHelper.Instance.InputMethod == InputMethod.Mouse && PencilModeSetting.Mode == PencilMode.UnderPointer;

    /// <summary>The world point under the pointer, kept on the region and in view.</summary>
    public Vector2 PointerTarget()
    {
        var world = FuncHelper.Instance.ScreenToWorldPoint(0f);
        return KeepInside(new Vector2(world.X, world.Y));
    }

    /// <summary>The dragged point that the tip stays nearest to (dragged mode), or null before the drag starts.</summary>
    public Vector2? DragPoint => _dragPoint;

    /// <summary><paramref name="p"/> kept in the box of the region (its outline's and its cover's) and in view.</summary>
    public Vector2 KeepNear(Vector2 p)
    {
        if (_segmentColor is { } region)
        {
            var box = region.TextureErase?.WorldBounds ?? new Rect(p.X, p.Y, 0f, 0f);
            if (region.Definition?.Outline is { Points.Count: > 0 } outline) box = box.Encapsulate(outline.Bounds.Min).Encapsulate(outline.Bounds.Max);
            p = RegionClamp.ClampToRect(box, p);
        }
        return FuncHelper.Instance.Camera is { } cam ? RegionClamp.ClampToRect(cam.WorldBounds, p) : p;
    }

    /// <summary>The point of the region nearest to <paramref name="p"/>, then inside the camera's view.</summary>
    public Vector2 KeepInside(Vector2 p)
    {
        if (_segmentColor is { } region)
        {
            var bounds = region.TextureErase?.WorldBounds ?? new Rect(p.X, p.Y, 0f, 0f);
            p = RegionClamp.Clamp(region.Definition?.Outline, bounds, p);
        }
        return FuncHelper.Instance.Camera is { } cam ? RegionClamp.ClampToRect(cam.WorldBounds, p) : p;
    }

    /// <summary>The tip's move this frame under the pointer: straight to it while held; resting, a glide
    /// towards it while the pointer is over the picture (not over the interface or beyond the window).</summary>
    private Vector2 FollowPointer(PencilControl pencil, bool held)
    {
        var at = new Vector2(pencil.Position.X, pencil.Position.Y);
        if (!held && !PointerOverPicture()) return Vector2.Zero;
        var target = PointerTarget();
        var move = held ? target - at : (target - at) * MathF.Min(1f, GlidePerFrame * Time.DeltaTime * 60f);
        pencil.MoveToPos(at + move);
        return move;
    }

    /// <summary>The pointer is inside the window and not over an interface element.</summary>
    private static bool PointerOverPicture()
    {
        var input = Engine.Current.Input;
        return input.PointerInside && EventSystem.Current?.IsPointerOverGameObject(-1) != true;
    }

    /// <summary>Over the picture the pencil stands for the pointer, so the system pointer hides.</summary>
    private static void HidePointerOverPicture()
    {
        if (UnderPointer && PointerOverPicture()) Engine.Current.Input.RequestCursor(CursorShape.Hidden);
    }
}
