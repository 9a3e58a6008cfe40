/*
 * Copies raylib's polled state into the RawInput passed to Poll. Pointer and touch positions go
 * from window coordinates to render pixels in ToRenderPixels, then through Area to the game's
 * screen, so Area must be up to date before Poll runs. Keys are looked up through KeyMap, a table
 * built once. Held state is replaced on each poll, while presses, typed text and scroll are added
 * to what the input already holds.
 */
using System.Numerics;
using Raylib_cs;

namespace Easel.Raylib;

/// <summary>Reads the window's mouse, touch and keyboard into the engine's input each frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    /// <summary>The game's area inside the window, in render pixels; the host keeps it current.</summary>
    public GameArea Area { get; set; }

    public void Poll(RawInput input)
    {
        var window = ToRenderPixels(Raylib_cs.Raylib.GetMousePosition());
        input.PointerInside = Area.Contains(window);
        input.PointerPosition = Area.WindowToScreen(window);
        // Bit mask: left 1, right 2, middle 4, so left and middle held together give 5.
        input.ButtonsHeld = (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0)
            | (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right) ? 2 : 0)
            | (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle) ? 4 : 0);
        // Added, not assigned: nothing here resets Scroll, KeysPressed or Text, so they pile up
        // over polls until emptied elsewhere.
        input.Scroll += Raylib_cs.Raylib.GetMouseWheelMove();

        input.KeysHeld.Clear();
        foreach (var (key, native) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(native)) input.KeysHeld.Add(key);
            if (Raylib_cs.Raylib.IsKeyPressed(native)) input.KeysPressed.Add(key);
        }
        // raylib queues typed code points and returns 0 once the queue is empty; draining it keeps
        // several characters typed within one frame.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            input.Text.Append(char.ConvertFromUtf32(c));

        input.Touches.Clear();
        // On desktop GLFW reports the mouse as touch 0 too; only more than one point is real touch.
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        if (count > 1)
            for (var i = 0; i < count; i++)
                input.Touches.Add((Raylib_cs.Raylib.GetTouchPointId(i), Area.WindowToScreen(ToRenderPixels(Raylib_cs.Raylib.GetTouchPosition(i)))));
    }

    private static Vector2 ToRenderPixels(Vector2 screen)
    {
        // The floor of 1 avoids dividing by zero. With a window 800 wide rendered at 1600, x 400
        // becomes 400 * 1600 / 800 = 800.
        var sw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        return new Vector2(screen.X * Raylib_cs.Raylib.GetRenderWidth() / sw, screen.Y * Raylib_cs.Raylib.GetRenderHeight() / sh);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // These loops add i to the first member, so both enums must number F1 to F12, A to Z and
        // the ten digits consecutively.
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
