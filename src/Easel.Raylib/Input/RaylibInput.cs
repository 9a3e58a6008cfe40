using System.Numerics;
using Raylib_cs;

namespace Easel.Raylib.Input;

/// <summary>
/// The window's input as ordered events. Buttons, movements and keys come from the X input listener where
/// the X server offers one; otherwise (and for the wheel, typed text and touches always) from the window
/// library, which sees button states once a frame (a click shorter than a frame is lost there) and keeps
/// the keys pressed in a frame in order.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByNative = KeyMap.ToDictionary(k => k.Native, k => k.Key);

    private readonly XInputListener? _listener;
    private readonly HashSet<Key> _keysHeld = new();
    private readonly List<(int, Vector2)> _touches = new();
    private Vector2 _lastWindow = new(float.NaN);
    private int _buttons;
    private bool _hadTouches;

    public RaylibInput()
    {
        _listener = XInputListener.TryStart(out var reason);
        if (_listener is null) Log.Info($"Input is polled once a frame ({reason}): a click shorter than a frame can be lost");
    }

    /// <summary>True when buttons, movements and keys come from the X input listener.</summary>
    public bool Lossless => _listener is not null;

    /// <summary>The game's area inside the window, in render pixels; the host keeps it current.</summary>
    public GameArea Area { get; set; }

    public void Poll(InputQueue events)
    {
        if (_listener is not null)
        {
            var moved = false;
            _listener.Drain(e =>
            {
                moved |= e.Kind == InputEventKind.Move;
                events.Add(e.Kind == InputEventKind.Move ? Mapped(e.Position) : e);
            });
            // A pointer warped by a program makes no raw movement; the window still sees it arrive.
            var window = ToRenderPixels(Raylib_cs.Raylib.GetMousePosition());
            if (!moved && window != _lastWindow) events.Add(Mapped(window));
            _lastWindow = window;
        }
        else
        {
            PollPointer(events);
            PollKeys(events);
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) events.Add(InputEvent.Wheel(wheel));
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            events.Add(InputEvent.Typed(char.ConvertFromUtf32(c)));
        PollTouches(events);
    }

    private InputEvent Mapped(Vector2 window) => InputEvent.MoveTo(Area.WindowToScreen(window), Area.Contains(window));

    private void PollPointer(InputQueue events)
    {
        var window = ToRenderPixels(Raylib_cs.Raylib.GetMousePosition());
        if (window != _lastWindow)
        {
            _lastWindow = window;
            events.Add(Mapped(window));
        }
        for (var button = 0; button < 3; button++)
        {
            var down = Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)button);
            var bit = 1 << button;
            if (down == ((_buttons & bit) != 0)) continue;
            _buttons ^= bit;
            events.Add(down ? InputEvent.Down(button) : InputEvent.Up(button));
        }
    }

    private void PollKeys(InputQueue events)
    {
        // The window library queues the keys pressed in a frame in order; one already released is a tap.
        var pressed = new List<Key>();
        for (var native = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); native != KeyboardKey.Null; native = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            if (ByNative.TryGetValue(native, out var key)) pressed.Add(key);
        foreach (var key in _keysHeld.ToArray())
        {
            if (pressed.Contains(key) || IsDown(key)) continue;
            _keysHeld.Remove(key);
            events.Add(InputEvent.KeyRelease(key));
        }
        foreach (var key in pressed)
        {
            if (_keysHeld.Contains(key))
            {
                events.Add(InputEvent.KeyRelease(key));
                _keysHeld.Remove(key);
            }
            events.Add(InputEvent.KeyPress(key));
            _keysHeld.Add(key);
            if (IsDown(key)) continue;
            events.Add(InputEvent.KeyRelease(key));
            _keysHeld.Remove(key);
        }
        foreach (var (key, native) in KeyMap)
            if (!_keysHeld.Contains(key) && Raylib_cs.Raylib.IsKeyDown(native) && _keysHeld.Add(key)) events.Add(InputEvent.KeyPress(key));
    }

    private static bool IsDown(Key key) => KeyMap.Any(k => k.Key == key && Raylib_cs.Raylib.IsKeyDown(k.Native));

    private void PollTouches(InputQueue events)
    {
        // On desktop GLFW reports the mouse as touch 0 too; only more than one point is real touch.
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        if (count <= 1 && !_hadTouches) return;
        _touches.Clear();
        if (count > 1)
            for (var i = 0; i < count; i++)
                _touches.Add((Raylib_cs.Raylib.GetTouchPointId(i), Area.WindowToScreen(ToRenderPixels(Raylib_cs.Raylib.GetTouchPosition(i)))));
        _hadTouches = count > 1;
        events.Add(InputEvent.TouchPoints(_touches.ToArray()));
    }

    private static Vector2 ToRenderPixels(Vector2 screen)
    {
        var sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        return new Vector2(screen.X * Raylib_cs.Raylib.GetRenderWidth() / sw, screen.Y * Raylib_cs.Raylib.GetRenderHeight() / sh);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }

    public void Dispose() => _listener?.Dispose();
}
