using System.Numerics;

namespace Easel;

/// <summary>What an input source reports for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels of the game's area, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Whether the pointer is inside the game's area (a mouse can leave it).</summary>
    public bool PointerInside = true;

    /// <summary>Mouse buttons held: bit 0 left, bit 1 right, bit 2 middle.</summary>
    public int ButtonsHeld;

    /// <summary>Vertical wheel movement this frame.</summary>
    public float Scroll;

    /// <summary>Keys held now.</summary>
    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>Keys pressed since the last frame (a tap shorter than a frame still counts).</summary>
    public readonly HashSet<Key> KeysPressed = new();

    /// <summary>Characters typed since the last frame.</summary>
    public readonly System.Text.StringBuilder Text = new();

    /// <summary>Real touches the platform reports; empty means the mouse stands in for the finger.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();

    internal void ClearFrameEvents()
    {
        KeysPressed.Clear();
        Text.Clear();
        Scroll = 0;
    }
}

/// <summary>Feeds the engine's input once per frame: the window backend or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="input"/> with the state for the frame about to run.</summary>
    void Poll(RawInput input);
}
