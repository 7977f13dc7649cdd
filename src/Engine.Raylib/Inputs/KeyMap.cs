/*
 * Translates keys both ways through two arrays filled once at type initialisation: Build makes the
 * engine-to-raylib table and BuildReverse inverts it. RaylibInput walks Table to read key states
 * and passes codes from raylib's queue of presses to IndexOf. Index 0 stands for no key, so loops
 * over the table start at 1.
 */
using Raylib_cs;
using Salvo.Engine.Inputs;

namespace Salvo.Engine.Raylib.Inputs;

/// <summary>The raylib key of every engine <see cref="Key"/>, indexed by the engine key's value.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] s_table = Build();

    /// <summary>The raylib key for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => s_table[(int)key];

    internal static ReadOnlySpan<KeyboardKey> Table => s_table;

    /// <summary>
    /// Must stay below s_table: static initialisers run in textual order, and BuildReverse would
    /// otherwise read a null table.
    /// </summary>
    private static readonly int[] s_indexOfRaylib = BuildReverse();

    /// <summary>The engine key index of raylib key code <paramref name="raylibKey"/>; 0 for a key the engine does not know.</summary>
    internal static int IndexOf(int raylibKey) => (uint)raylibKey < (uint)s_indexOfRaylib.Length ? s_indexOfRaylib[raylibKey] : 0;

    private static int[] BuildReverse()
    {
        var highest = 0;
        foreach (var key in s_table)
        {
            highest = Math.Max(highest, (int)key);
        }
        // One slot per raylib code up to the highest mapped; codes in between that no engine key
        // uses keep 0, which IndexOf returns as unknown.
        var reverse = new int[highest + 1];
        for (var k = 1; k < s_table.Length; k++)
        {
            if (s_table[k] != KeyboardKey.Null)
            {
                reverse[(int)s_table[k]] = k;
            }
        }
        return reverse;
    }

    private static KeyboardKey[] Build()
    {
        // Sized by the count of Key members, so an assigned Key value at or past that count would
        // throw here. Entries not assigned below stay KeyboardKey.Null.
        var table = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var i = 0; i < 26; i++)
        {
            // Relies on both enums numbering the letters consecutively: i = 2 maps Key.C to
            // KeyboardKey.C.
            table[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            table[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        for (var i = 0; i < 12; i++)
        {
            table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Delete] = KeyboardKey.Delete;
        table[(int)Key.Home] = KeyboardKey.Home;
        table[(int)Key.End] = KeyboardKey.End;
        table[(int)Key.LeftArrow] = KeyboardKey.Left;
        table[(int)Key.RightArrow] = KeyboardKey.Right;
        table[(int)Key.UpArrow] = KeyboardKey.Up;
        table[(int)Key.DownArrow] = KeyboardKey.Down;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return table;
    }
}
