using System.Numerics;

namespace Easel.UI;

/// <summary>What every interface event carries.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    /// <summary>The event system that sent the event.</summary>
    public EventSystem? EventSystem { get; } = eventSystem;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>Mouse buttons of a pointer event.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer (the mouse standing in for finger 0, or a touch) as the input module tracks it: where it
/// is and was pressed, what it hovers, presses and drags. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The finger id (0 is the mouse or the first touch).</summary>
    public int PointerId { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (y).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The mouse button of the event (the finger is the left button).</summary>
    public PointerButton Button { get; set; }

    /// <summary>The object under the pointer the last enter went to.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The handler that received the press (or would receive the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that received the previous press.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The handler that receives drag events of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The front-most hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The front-most hit at the press.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>A drag has begun.</summary>
    public bool Dragging { get; set; }

    /// <summary>A release now would still count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>When false, a drag begins with the first movement (sliders switch the threshold off).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in a row (a double click counts 2).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; set; }

    /// <summary>Objects the pointer is inside of, from the entered object up.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>The pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>
    /// Lets go of destroyed objects: the mouse's data lives as long as the input module, and a stale press
    /// or hit would keep a closed screen's whole hierarchy in memory.
    /// </summary>
    internal void ForgetDestroyed()
    {
        if (Gone(PointerEnter)) PointerEnter = null;
        if (Gone(PointerPress)) PointerPress = null;
        if (Gone(LastPress)) LastPress = null;
        if (Gone(RawPointerPress)) RawPointerPress = null;
        if (Gone(PointerDrag)) { PointerDrag = null; Dragging = false; }
        if (Gone(PointerCurrentRaycast)) PointerCurrentRaycast = default;
        if (Gone(PointerPressRaycast)) PointerPressRaycast = default;
        Hovered.RemoveAll(static g => g.IsDestroyed);
    }

    private static bool Gone(GameObject? g) => g is { IsDestroyed: true };

    private static bool Gone(RaycastResult hit) =>
        hit.Graphic is { IsDestroyed: true } || hit.Module is { IsDestroyed: true };

    public override string ToString() => $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"}{(Dragging ? " dragging" : "")}";
}

/// <summary>One graphic under a screen point.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, GraphicRaycaster? Module, System.Numerics.Vector2 ScreenPosition, int SortingOrder, long EnableOrder, int Depth)
{
    /// <summary>The hit graphic's object.</summary>
    public GameObject? GameObject => Graphic?.GameObject;

    /// <summary>False for the empty result (nothing hit).</summary>
    public bool IsValid => Graphic is not null;

    /// <summary>Front-most first: higher sorting order, later enabled canvas, later drawn.</summary>
    public static int FrontToBack(RaycastResult a, RaycastResult b)
    {
        var c = b.SortingOrder.CompareTo(a.SortingOrder);
        if (c != 0) return c;
        c = b.EnableOrder.CompareTo(a.EnableOrder);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    }
}
