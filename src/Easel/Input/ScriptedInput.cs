using System.Numerics;

namespace Easel;

/// <summary>
/// An input source driven by code: tests and the autoplay bot move the pointer, press and release the
/// finger, and tap keys. State changes take effect at the next frame's poll.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _taps = new();
    private readonly System.Text.StringBuilder _text = new();
    private Vector2 _position;
    private bool _down;
    private float _scroll;

    public Vector2 Position => _position;
    public bool IsDown => _down;

    public void MoveTo(Vector2 position) => _position = position;

    /// <summary>Puts the finger down at <paramref name="position"/>.</summary>
    public void Press(Vector2 position) { _position = position; _down = true; }

    public void Release() => _down = false;

    public void HoldKey(Key key) => _held.Add(key);
    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(Key key) => _taps.Add(key);

    public void Type(string text) => _text.Append(text);
    public void Scroll(float amount) => _scroll += amount;

    public void Poll(RawInput input)
    {
        input.PointerPosition = _position;
        input.PointerInside = true;
        input.ButtonsHeld = _down ? 1 : 0;
        input.Scroll = _scroll;
        input.KeysHeld.Clear();
        foreach (var k in _held) input.KeysHeld.Add(k);
        foreach (var k in _taps) input.KeysPressed.Add(k);
        input.Text.Append(_text);
        input.Touches.Clear();
        _taps.Clear();
        _text.Clear();
        _scroll = 0;
    }
}
