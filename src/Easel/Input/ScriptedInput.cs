using System.Numerics;

namespace Easel;

/// <summary>
/// An input source driven by code: tests and the autoplay bot move the pointer, press and release the
/// finger, and press keys. Each call is an event, delivered in order from the next frame on (a press and a
/// release before one frame still make a click, over two frames).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> _pending = new();
    private Vector2 _position;
    private bool _down;

    public Vector2 Position => _position;
    public bool IsDown => _down;

    public void MoveTo(Vector2 position)
    {
        _position = position;
        _pending.Add(InputEvent.MoveTo(position));
    }

    /// <summary>Puts the finger down at <paramref name="position"/>.</summary>
    public void Press(Vector2 position)
    {
        MoveTo(position);
        if (_down) return;
        _down = true;
        _pending.Add(InputEvent.Down(0));
    }

    public void Release()
    {
        if (!_down) return;
        _down = false;
        _pending.Add(InputEvent.Up(0));
    }

    public void HoldKey(Key key) => _pending.Add(InputEvent.KeyPress(key));
    public void ReleaseKey(Key key) => _pending.Add(InputEvent.KeyRelease(key));

    /// <summary>Presses and releases a key: the next frame sees it pressed (not held).</summary>
    public void TapKey(Key key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    public void Type(string text) => _pending.Add(InputEvent.Typed(text));
    public void Scroll(float amount) => _pending.Add(InputEvent.Wheel(amount));

    public void Poll(InputQueue events)
    {
        foreach (var e in _pending) events.Add(e);
        _pending.Clear();
    }
}
