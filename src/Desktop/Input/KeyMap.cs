/*
 * Translates raylib key codes to engine keys through a table built once, when the type is first
 * used, and only read afterwards. KeyEdgeTracker looks a key up both when it goes down and when it
 * is let go, so the answer for a key must stay the same in between.
 */
using DeadRoute.Engine.Input;
using Raylib_cs;

namespace DeadRoute.Desktop.Input;

/// <summary>Raylib key codes to the engine's keys.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> Map = Build();

    /// <summary>Every raylib key that has an engine key.</summary>
    public static IReadOnlyCollection<KeyboardKey> MappedKeys => Map.Keys;

    /// <summary>
    /// A key missing from the table gives Key.None rather than an exception; KeyEdgeTracker drops
    /// such presses.
    /// </summary>
    public static Key ToEngine(KeyboardKey key) => Map.GetValueOrDefault(key, Key.None);

    private static Dictionary<KeyboardKey, Key> Build()
    {
        // Two raylib keys may share one engine key, as both Enter keys do, so the table cannot
        // simply be inverted.
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Escape] = Key.Escape,
            [KeyboardKey.Enter] = Key.Enter,
            [KeyboardKey.KpEnter] = Key.Enter,
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.LeftShift] = Key.LeftShift,
            [KeyboardKey.RightShift] = Key.RightShift,
            [KeyboardKey.LeftControl] = Key.LeftControl,
            [KeyboardKey.RightControl] = Key.RightControl,
            [KeyboardKey.LeftAlt] = Key.LeftAlt,
            [KeyboardKey.RightAlt] = Key.RightAlt,
            [KeyboardKey.Minus] = Key.Minus,
            [KeyboardKey.Equal] = Key.Equal,
            [KeyboardKey.Grave] = Key.Grave,
        };

        // The loops add an offset to the first key of a run, so both enums must number that run
        // consecutively and in the same order; a gap would pair wrong keys without an error. Here
        // i = 11 pairs F12 with F12.
        for (var i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = Key.F1 + i;
        }

        for (var i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = Key.A + i;
        }

        // The top-row digits only: i = 0 pairs Zero with Digit0.
        for (var i = 0; i < 10; i++)
        {
            map[KeyboardKey.Zero + i] = Key.Digit0 + i;
        }

        return map;
    }
}
