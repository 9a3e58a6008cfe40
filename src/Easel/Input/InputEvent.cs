using System.Numerics;

namespace Easel;

/// <summary>What an input event reports.</summary>
public enum InputEventKind
{
    /// <summary>The pointer is now at <see cref="InputEvent.Position"/> (inside the game's area or not).</summary>
    Move,
    /// <summary>Mouse button <see cref="InputEvent.Button"/> went down.</summary>
    ButtonDown,
    /// <summary>Mouse button <see cref="InputEvent.Button"/> came up.</summary>
    ButtonUp,
    /// <summary>Key <see cref="InputEvent.Key"/> went down.</summary>
    KeyDown,
    /// <summary>Key <see cref="InputEvent.Key"/> came up.</summary>
    KeyUp,
    /// <summary>Characters <see cref="InputEvent.Text"/> were typed.</summary>
    Text,
    /// <summary>The wheel turned by <see cref="InputEvent.Amount"/>.</summary>
    Scroll,
    /// <summary>The platform's real touches are now <see cref="InputEvent.Touches"/> (empty: the mouse is the finger).</summary>
    Touches,
}

/// <summary>
/// One thing the player did, in the order it happened. Positions are screen pixels of the game's area,
/// origin bottom-left, y up; buttons are 0 left, 1 right, 2 middle.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, bool Inside = true, int Button = 0,
    Key Key = Key.None, string? Text = null, float Amount = 0f, IReadOnlyList<(int Id, Vector2 Position)>? Touches = null)
{
    public static InputEvent MoveTo(Vector2 position, bool inside = true) => new(InputEventKind.Move, position, inside);
    public static InputEvent Down(int button) => new(InputEventKind.ButtonDown, Button: button);
    public static InputEvent Up(int button) => new(InputEventKind.ButtonUp, Button: button);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
    public static InputEvent Wheel(float amount) => new(InputEventKind.Scroll, Amount: amount);
    public static InputEvent TouchPoints(IReadOnlyList<(int Id, Vector2 Position)> touches) => new(InputEventKind.Touches, Touches: touches);
}
