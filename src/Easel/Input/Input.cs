/*
 * Forwards each query to the InputState of whichever engine is current at the moment of the call
 * and keeps no state itself. Answers change when that engine begins a frame, and its Enabled flag
 * silences buttons, keys, touch count and text here too.
 */
using System.Numerics;

namespace Easel;

/// <summary>Static door into the current engine's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static string TextTyped => State.TextTyped;
}
