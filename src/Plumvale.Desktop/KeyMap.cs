/*
 * Pairs the game's keys with raylib's in one table, built when the class is initialised. A game
 * key can stand in several pairs, as Shift and Control do for their left and right keys, so the
 * table can't be turned into a dictionary by game key.
 */
using Raylib_cs;
using Key = Plumvale.Platform.Key;

namespace Plumvale.Desktop;

/// <summary>The keyboard keys the game listens to, as raylib names them.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var keys = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Shift, KeyboardKey.LeftShift),
            (Key.Shift, KeyboardKey.RightShift),
            (Key.Control, KeyboardKey.LeftControl),
            (Key.Control, KeyboardKey.RightControl),
        };
        // One offset steps both enums, so the letters must be consecutive in each: i = 2 pairs
        // Key.A + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        return keys.ToArray();
    }
}
