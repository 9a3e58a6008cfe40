using System.Numerics;

namespace Easel;

/// <summary>
/// Per-frame input state built from the events of an <see cref="IInputSource"/>: the left mouse button is
/// the finger (touch 0) unless the platform reports real touches. Each frame takes the waiting events in
/// order and stops before one that would change a button or key a second time, or move the pointer after a
/// button changed, so every press and release is seen by some frame where it happened; a key pressed and
/// released within one frame counts as pressed in that frame. Screen positions are pixels of the game's
/// area with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    private readonly InputQueue _queue = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly Dictionary<Key, int> _changedKeys = new();
    private int _keyEvents;
    private readonly System.Text.StringBuilder _text = new();
    private readonly List<(int Id, Vector2 Position)> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _prevTouches = new();
    private Vector2 _pointer;
    private bool _inside = true;
    private int _buttons;
    private int _prevButtons;
    private float _scroll;

    public IInputSource? Source { get; set; }

    /// <summary>When false every query answers "nothing pressed" (a modal overlay owns the input).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Events that later frames will see.</summary>
    public int PendingEvents => _queue.Count;

    public Vector2 MousePosition => _pointer;
    public Vector2 MouseDelta { get; private set; }
    public bool PointerInside => _inside;
    public float ScrollDelta => Enabled ? _scroll : 0f;
    public string TextTyped => Enabled ? _text.ToString() : "";

    public bool GetMouseButton(int button) => Enabled && (_buttons & (1 << button)) != 0;
    public bool GetMouseButtonDown(int button) => Enabled && (_buttons & ~_prevButtons & (1 << button)) != 0;
    public bool GetMouseButtonUp(int button) => Enabled && (~_buttons & _prevButtons & (1 << button)) != 0;

    public bool GetKey(Key key) => Enabled && _keys.Contains(key);
    public bool GetKeyDown(Key key) => Enabled && _keysPressed.Contains(key);
    public bool GetKeyUp(Key key) => Enabled && _keysReleased.Contains(key);

    /// <summary>The pointer's look asked for this frame (the strongest request wins); back to the default each frame.</summary>
    public CursorShape Cursor { get; private set; }

    /// <summary>Asks for a look of the pointer for this frame; the host shows the strongest one asked for.</summary>
    public void RequestCursor(CursorShape shape)
    {
        if (shape > Cursor) Cursor = shape;
    }

    /// <summary>Either Control key is held.</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public int TouchCount => Enabled ? _touches.Count : 0;
    public IReadOnlyList<Touch> Touches => Enabled ? _touches : Array.Empty<Touch>();
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Reads the source and takes this frame's events.</summary>
    internal void BeginFrame()
    {
        _prevButtons = _buttons;
        var framePointer = _pointer;
        _keysPressed.Clear();
        _keysReleased.Clear();
        _text.Clear();
        _scroll = 0f;
        Cursor = CursorShape.Default;
        Source?.Poll(_queue);
        _queue.MergeMovesIfLong();
        TakeFrameEvents();
        MouseDelta = _pointer - framePointer;
        BuildTouches();
    }

    private void TakeFrameEvents()
    {
        var changedButtons = 0;
        _changedKeys.Clear();
        _keyEvents = 0;
        while (_queue.TryPeek(out var e))
        {
            if (!Apply(e, ref changedButtons)) return;
            _queue.Drop();
        }
    }

    /// <summary>Applies one event to the frame; false (nothing applied) when it belongs to the next frame.</summary>
    private bool Apply(in InputEvent e, ref int changedButtons)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                if (changedButtons != 0) return false;
                _pointer = e.Position;
                _inside = e.Inside;
                return true;
            case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
            {
                var bit = 1 << e.Button;
                var down = e.Kind == InputEventKind.ButtonDown;
                if (((_buttons & bit) != 0) == down) return true;
                if ((changedButtons & bit) != 0) return false;
                changedButtons |= bit;
                _buttons = down ? _buttons | bit : _buttons & ~bit;
                return true;
            }
            case InputEventKind.KeyDown:
                if (_keys.Contains(e.Key)) return true;
                if (!_changedKeys.TryAdd(e.Key, ++_keyEvents)) { _keyEvents--; return false; }
                _keys.Add(e.Key);
                _keysPressed.Add(e.Key);
                return true;
            case InputEventKind.KeyUp:
                if (!_keys.Contains(e.Key)) return true;
                // A release waits for the next frame when another key changed since this key's press (or, for a
                // key held from before, at all): a tap is one frame, and a modifier let go right after its
                // chord still holds in the frame that sees the chord.
                if ((_changedKeys.TryGetValue(e.Key, out var pressedAt) ? pressedAt : 0) != _keyEvents) return false;
                _changedKeys[e.Key] = -1;
                _keyEvents++;
                _keys.Remove(e.Key);
                _keysReleased.Add(e.Key);
                return true;
            case InputEventKind.Text:
                _text.Append(e.Text);
                return true;
            case InputEventKind.Scroll:
                _scroll += e.Amount;
                return true;
            case InputEventKind.Touches:
                _rawTouches.Clear();
                if (e.Touches is { } touches) _rawTouches.AddRange(touches);
                return true;
            default:
                return true;
        }
    }

    private void BuildTouches()
    {
        var current = new Dictionary<int, Vector2>();
        if (_rawTouches.Count > 0)
            foreach (var (id, pos) in _rawTouches) current[id] = pos;
        else if ((_buttons & 1) != 0 || (_prevButtons & 1) != 0)
            current[0] = _pointer;

        _touches.Clear();
        foreach (var (id, pos) in current)
        {
            var held = _rawTouches.Count > 0 || (_buttons & 1) != 0;
            if (!_prevTouches.TryGetValue(id, out var before))
                _touches.Add(new Touch(id, pos, Vector2.Zero, held ? TouchPhase.Began : TouchPhase.Ended));
            else
                _touches.Add(new Touch(id, pos, pos - before, !held ? TouchPhase.Ended : pos == before ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (var (id, before) in _prevTouches)
            if (!current.ContainsKey(id)) _touches.Add(new Touch(id, before, Vector2.Zero, TouchPhase.Ended));

        _prevTouches.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended) _prevTouches[t.FingerId] = t.Position;
    }
}
