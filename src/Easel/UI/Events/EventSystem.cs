using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Routes the pointer to the interface: the current event system (the first enabled one of the engine)
/// lets its input module turn the frame's input into pointer events, answers which graphics lie under a
/// point, whether the pointer is over an interface element, and keeps the selected object (the focused
/// input field).
/// </summary>
public sealed class EventSystem : Component
{
    private int _pixelDragThreshold = 10;

    [NonSerialized] private GameObject? _selected;
    [NonSerialized] private bool _selecting;
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private (int Frame, int Version, Vector2 Position, bool Over) _overCache = (-1, -1, default, false);

    /// <summary>The event system of the running engine, or null when none is enabled.</summary>
    public static EventSystem? Current
    {
        get
        {
            var ui = UiContext.CurrentOrNull;
            if (ui is null) return null;
            foreach (var es in ui.EventSystems)
                if (es.IsActiveAndEnabled) return es;
            return null;
        }
    }

    /// <summary>Pixels the pointer must move while down before a drag begins (and a click is off); 10 unless changed.</summary>
    public int PixelDragThreshold { get => _pixelDragThreshold; set => _pixelDragThreshold = Math.Max(0, value); }

    /// <summary>The selected object (the focused input field), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The input module on the same object.</summary>
    public BaseInputModule? InputModule => GetComponent<BaseInputModule>();

    /// <summary>Selects <paramref name="go"/> (null clears): the old selection gets a deselect, the new one a select.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? data = null)
    {
        if (_selecting)
        {
            Log.Warning($"Selecting {go?.Name ?? "nothing"} while a selection change is running is ignored");
            return;
        }
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            data ??= new BaseEventData(this);
            var old = CurrentSelectedGameObject;
            _selected = go;
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(old, data, static (h, d) => h.OnDeselect(d));
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(go, data, static (h, d) => h.OnSelect(d));
        }
        finally { _selecting = false; }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every graphic under the point, front-most first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var ui = UiContext.Current;
        var roots = new List<Canvas>();
        foreach (var raycaster in ui.Raycasters.ToArray())
        {
            if (!raycaster.IsActiveAndEnabled || raycaster.DrawingRoot is not { } root || roots.Contains(root)) continue;
            roots.Add(root);
            raycaster.Raycast(screenPosition, results);
        }
        results.Sort(RaycastResult.FrontToBack);
    }

    /// <summary>The front-most graphic under the point, or the empty result.</summary>
    public RaycastResult RaycastFirst(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _hits);
        var first = _hits.Count > 0 ? _hits[0] : default;
        // A scratch list left filled would keep the hit graphics, and a closed screen with them, alive.
        _hits.Clear();
        return first;
    }

    /// <summary>
    /// True when the primary pointer (the first touch, else the mouse while it is inside the game's
    /// area) is over an interface element that catches raycasts (a full-screen shield counts).
    /// </summary>
    public bool IsPointerOverGameObject()
    {
        var input = Engine.Current.Input;
        if (input.TouchCount > 0) return IsOver(input.Touches[0].Position);
        return input.PointerInside && IsOver(input.MousePosition);
    }

    /// <summary>True when the touch with <paramref name="pointerId"/> (−1: the mouse) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var input = Engine.Current.Input;
        if (pointerId < 0) return input.PointerInside && IsOver(input.MousePosition);
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) return IsOver(t.Position);
        return false;
    }

    protected internal override void OnEnable() => UiContext.Current.EventSystems.Add(this);

    protected internal override void OnDisable()
    {
        UiContext.CurrentOrNull?.EventSystems.Remove(this);
        InputModule?.Cancel();
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        var module = InputModule;
        if (module is not { IsActiveAndEnabled: true }) return;
        try { module.Process(); }
        catch (Exception e) { Log.Exception(e, "Input module failed"); }
    }

    private bool IsOver(Vector2 position)
    {
        var frame = Engine.Current.Clock.FrameCount;
        var version = UiContext.Current.Version;
        if (_overCache.Frame == frame && _overCache.Version == version && _overCache.Position == position) return _overCache.Over;
        var over = RaycastFirst(position).IsValid;
        _overCache = (frame, version, position, over);
        return over;
    }
}
