/*
 * Translates X keysyms into the engine's keys through one table built when the class is first
 * used. The listener looks up a keycode's unshifted keysym here, and its shifted one when the
 * first gives Key.None.
 */
namespace Easel.Raylib.Input;

/// <summary>X keysyms of the keys the game reads.</summary>
internal static class X11Keys
{
    private static readonly Dictionary<nuint, Key> Map = Build();

    /// <summary>The key of a keysym, or <see cref="Key.None"/>.</summary>
    public static Key Of(nuint keysym) => Map.GetValueOrDefault(keysym, Key.None);

    private static Dictionary<nuint, Key> Build()
    {
        var map = new Dictionary<nuint, Key>
        {
            [0xff1b] = Key.Escape, [0xff0d] = Key.Enter, [0xff8d] = Key.Enter, [0xff08] = Key.Backspace,
            [0xffff] = Key.Delete, [0xff09] = Key.Tab, [0x20] = Key.Space,
            [0xff51] = Key.Left, [0xff52] = Key.Up, [0xff53] = Key.Right, [0xff54] = Key.Down,
            [0xff50] = Key.Home, [0xff57] = Key.End,
            [0xffe1] = Key.LeftShift, [0xffe2] = Key.RightShift, [0xffe3] = Key.LeftControl, [0xffe4] = Key.RightControl,
        };
        // Needs F1 to F12 consecutive in Key: 0xffbe + 11 = 0xffc9 becomes F12.
        for (var i = 0; i < 12; i++) map[(nuint)(0xffbe + i)] = Key.F1 + i;
        for (var i = 0; i < 26; i++)
        {
            map[(nuint)('a' + i)] = Key.A + i;
            // Both cases give one key, so 'a' and 'A' are both Key.A.
            map[(nuint)('A' + i)] = Key.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            map[(nuint)('0' + i)] = Key.D0 + i;
            // Keypad digits share the number row's keys: 0xffb5 gives D5.
            map[(nuint)(0xffb0 + i)] = Key.D0 + i;
        }
        return map;
    }
}
