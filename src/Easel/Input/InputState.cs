/*
 * Turns polled raw input into per-frame answers by comparing it with the frame before. BeginFrame
 * saves the old buttons, pointer and keys, lets the source overwrite the shared RawInput, then
 * rebuilds the touch list; queries only read the result until the next call. Enabled gates
 * answers, not the tracking, so a button already held for several frames when it turns true again
 * is not reported as newly pressed.
 */
using System.Numerics;

namespace Easel;

/// <summary>
/// Per-frame input state built from an <see cref="IInputSource"/>: the left mouse button is the finger
/// (touch 0) unless the platform reports real touches. Screen positions are pixels of the game's area
/// with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly HashSet<Key> _prevKeys = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _prevTouches = new();
    private int _prevButtons;
    private Vector2 _prevPointer;

    public IInputSource? Source { get; set; }

    /// <summary>When false every query answers "nothing pressed" (a modal overlay owns the input).</summary>
    public bool Enabled { get; set; } = true;

    public Vector2 MousePosition => _raw.PointerPosition;
    public Vector2 MouseDelta { get; private set; }
    public bool PointerInside => _raw.PointerInside;
    public float ScrollDelta => Enabled ? _raw.Scroll : 0f;
    public string TextTyped => Enabled ? _raw.Text.ToString() : "";

    public bool GetMouseButton(int button) => Enabled && (_raw.ButtonsHeld & (1 << button)) != 0;
    /// <summary>
    /// Down means held now and not last frame: with 1 held and 0 before, 1 &amp; ~0 &amp; 1 is
    /// nonzero; a frame later the previous 1 masks it out.
    /// </summary>
    public bool GetMouseButtonDown(int button) => Enabled && (_raw.ButtonsHeld & ~_prevButtons & (1 << button)) != 0;
    public bool GetMouseButtonUp(int button) => Enabled && (~_raw.ButtonsHeld & _prevButtons & (1 << button)) != 0;

    public bool GetKey(Key key) => Enabled && _raw.KeysHeld.Contains(key);
    /// <summary>
    /// KeysPressed catches a tap that began and ended between two polls; the second test finds keys
    /// a source reports only as held.
    /// </summary>
    public bool GetKeyDown(Key key) => Enabled && (_raw.KeysPressed.Contains(key) || _raw.KeysHeld.Contains(key) && !_prevKeys.Contains(key));

    public int TouchCount => Enabled ? _touches.Count : 0;
    public IReadOnlyList<Touch> Touches => Enabled ? _touches : Array.Empty<Touch>();
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Reads the source for a new frame.</summary>
    internal void BeginFrame()
    {
        _prevButtons = _raw.ButtonsHeld;
        _prevPointer = _raw.PointerPosition;
        _prevKeys.Clear();
        foreach (var k in _raw.KeysHeld) _prevKeys.Add(k);
        _raw.ClearFrameEvents();
        Source?.Poll(_raw);
        MouseDelta = _raw.PointerPosition - _prevPointer;
        BuildTouches();
    }

    private void BuildTouches()
    {
        var current = new Dictionary<int, Vector2>();
        // The mouse finger stays listed for the frame in which it is released, so it can be
        // reported as Ended at its final position.
        if (_raw.Touches.Count > 0)
            foreach (var (id, pos) in _raw.Touches) current[id] = pos;
        else if ((_raw.ButtonsHeld & 1) != 0 || (_prevButtons & 1) != 0)
            current[0] = _raw.PointerPosition;

        _touches.Clear();
        foreach (var (id, pos) in current)
        {
            var held = _raw.Touches.Count > 0 || (_raw.ButtonsHeld & 1) != 0;
            if (!_prevTouches.TryGetValue(id, out var before))
                _touches.Add(new Touch(id, pos, Vector2.Zero, held ? TouchPhase.Began : TouchPhase.Ended));
            else
                _touches.Add(new Touch(id, pos, pos - before, !held ? TouchPhase.Ended : pos == before ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        // A touch missing from this frame's input gets one Ended entry at its last known position.
        foreach (var (id, before) in _prevTouches)
            if (!current.ContainsKey(id)) _touches.Add(new Touch(id, before, Vector2.Zero, TouchPhase.Ended));

        // Ended touches are left out, so a finger id that comes back starts again with Began.
        _prevTouches.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended) _prevTouches[t.FingerId] = t.Position;
    }
}
