using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Reads <see cref="Engine.Input"/> each frame: every touch (the left mouse button is touch 0) presses,
/// drags and releases; with no touch down the mouse hovers as pointer 0; the wheel scrolls what the mouse
/// is over. Down goes to the nearest down handler (or click handler) up the hierarchy from the hit;
/// moving beyond <see cref="EventSystem.PixelDragThreshold"/> from the press begins a drag (taking the
/// press from a different handler) and rules out the click; up goes to the pressed handler, and a click
/// follows when the pointer comes up over that same handler.
/// </summary>
public sealed class StandaloneInputModule : BaseInputModule
{
    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>
    /// Keyed by finger id. Entry 0 serves both the mouse and touch 0 and outlives a release, which
    /// keeps LastPress and ClickTime for counting double clicks; other entries go when their finger
    /// lifts.
    /// </summary>
    [NonSerialized] private readonly Dictionary<int, PointerEventData> _pointers = new();
    [NonSerialized] private readonly HashSet<int> _seen = new();

    /// <summary>The tracked state of a pointer, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public override void Process()
    {
        var es = EventSystem;
        if (es is null) return;
        var input = Engine.Current.Input;
        foreach (var data in _pointers.Values) data.ForgetDestroyed();
        _seen.Clear();
        foreach (var touch in input.Touches)
        {
            _seen.Add(touch.FingerId);
            var pressed = touch.Phase == TouchPhase.Began;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(es, touch.FingerId, touch.Position, pressed, released);
        }
        // A finger that vanished without lifting (input switched off) lets go of what it held.
        foreach (var id in _pointers.Keys.ToArray())
        {
            if (_seen.Contains(id)) continue;
            var data = _pointers[id];
            if (data.PointerPress is not null || data.Dragging) Release(es, data, null);
            if (id != 0) Forget(id);
        }
        if (!_seen.Contains(0)) HoverMouse(es, input);
        ShowHandOverWidget(input);
    }

    private void HoverMouse(EventSystem es, InputState input)
    {
        if (input.PointerInside)
        {
            var hover = Pointer(es, 0, input.MousePosition);
            Hover(hover, es.RaycastFirst(input.MousePosition));
            if (input.ScrollDelta != 0f) Scroll(hover, input.ScrollDelta);
        }
        else if (_pointers.TryGetValue(0, out var mouse))
        {
            EnterExit(mouse, null);
        }
    }

    /// <summary>The pointer becomes a hand over a widget that would answer it.</summary>
    private void ShowHandOverWidget(InputState input)
    {
        if (!input.PointerInside || !_pointers.TryGetValue(0, out var mouse)) return;
        foreach (var over in mouse.Hovered)
            if (over.GetComponent<Selectable>() is { } widget && widget.IsInteractable())
            {
                input.RequestCursor(CursorShape.Hand);
                return;
            }
    }

    /// <summary>
    /// Ends every press and drag without a click, sends the exits and drops all records, including
    /// entry 0.
    /// </summary>
    public override void Cancel()
    {
        foreach (var id in _pointers.Keys.ToArray())
        {
            var data = _pointers[id];
            if (data.PointerPress is not null || data.Dragging) Release(EventSystem, data, null);
            Forget(id);
        }
    }

    private void ProcessPointer(EventSystem es, int id, Vector2 position, bool pressed, bool released)
    {
        var data = Pointer(es, id, position);
        var hit = es.RaycastFirst(position);
        Hover(data, hit);
        if (pressed) Press(es, data, hit);
        // Does nothing in the frame of the press, because Press zeroes Delta. In the frame of the
        // release it still delivers the last movement before the drag ends.
        if (data.PointerPress is not null || data.PointerDrag is not null) Drag(es, data);
        if (released)
        {
            Release(es, data, hit.GameObject);
            if (id != 0) Forget(id);
        }
    }

    private PointerEventData Pointer(EventSystem es, int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            // Starting at the current position makes the first Delta zero instead of a jump from
            // the origin.
            data = new PointerEventData(es) { PointerId = id, Position = position };
            _pointers[id] = data;
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = Vector2.Zero;
        data.Button = PointerButton.Left;
        return data;
    }

    private void Hover(PointerEventData data, RaycastResult hit)
    {
        data.PointerCurrentRaycast = hit;
        EnterExit(data, hit.GameObject);
    }

    private static void Press(EventSystem es, PointerEventData data, RaycastResult hit)
    {
        var over = hit.GameObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        // Restored before the handlers run, so OnInitializePotentialDrag can switch it off for
        // this press only.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;

        // Pressing anywhere but the selected object (or its children) takes the focus away.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // This only clears the selection. With nothing selected and no select handler under the
        // pointer, both sides are null and no call is made.
        if (!ReferenceEquals(selectable, es.CurrentSelectedGameObject)) es.SetSelectedGameObject(null, data);

        // Without a down handler, the nearest click handler becomes the pressed object, so Release
        // can still click it.
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Engine.Current.Clock.UnscaledTime;
        // Time is measured from press to press. Presses on one button at 1.0, 1.2 and 1.6 seconds
        // give counts of 1, 2 and 1, as the last gap of 0.4 exceeds the limit.
        if (ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Drag(EventSystem es, PointerEventData data)
    {
        var threshold = (float)es.PixelDragThreshold;
        // Compares squared lengths: with a threshold of 10, a move of (6, 8) gives 100 >= 100 and
        // counts. At 0 any displacement counts, and a negative threshold is never passed.
        var beyond = (data.Position - data.PressPosition).LengthSquared() >= threshold * threshold && threshold >= 0f && data.Position != data.PressPosition;
        // Comes before the drag handler check, so a plain button loses its click too. Moving back
        // to the press point does not restore it.
        if (beyond) data.EligibleForClick = false;
        if (data.PointerDrag is null || !data.IsPointerMoving) return;
        if (!data.Dragging && (beyond || !data.UseDragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // The drag takes the press away from a different handler (a button inside a scroll view).
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            // With this null, Release sends no second up and stores a null LastPress.
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(EventSystem? es, PointerEventData data, GameObject? over)
    {
        var pressed = data.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // The click handler is searched upwards from the release point, so coming up over a child
        // of the pressed button still clicks.
        if (pressed is not null && ReferenceEquals(pressed, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerClick(d));
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        // The state is cleared only after the up, click and end drag calls, so those handlers can
        // still read it.
        data.LastPress = pressed;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private static void Scroll(PointerEventData data, float amount)
    {
        data.ScrollDelta = new Vector2(0f, amount);
        ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(data.PointerCurrentRaycast.GameObject, data, static (h, d) => h.OnScroll(d));
    }

    private void Forget(int id)
    {
        if (_pointers.Remove(id, out var data)) EnterExit(data, null);
    }

    /// <summary>Exit to the objects left (up to the common ancestor), enter to the ones entered.</summary>
    private static void EnterExit(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.PointerEnter, target) && (target is null || !target.IsDestroyed)) return;
        // Moving between two buttons of one panel exits the first and enters the second, while the
        // panel and everything above it hear nothing.
        var common = CommonRoot(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
            data.Hovered.Remove(t.GameObject);
        }
        data.Hovered.RemoveAll(static g => g.IsDestroyed);
        data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
            // An ancestor may still be listed if the previously entered object was destroyed,
            // because PointerEnter is then null and the whole chain is entered.
            if (!data.Hovered.Contains(t.GameObject)) data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Climbs from a, so the first match is the deepest shared ancestor. Null, for a missing or
    /// destroyed object or separate hierarchies, makes EnterExit walk both chains to the top.
    /// </summary>
    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.IsDestroyed || b.IsDestroyed) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }
}
