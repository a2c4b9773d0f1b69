/*
 * Translates raylib's window keys to the game's key codes through an array indexed by the raylib
 * key number. The array is filled once when the class is initialised, and the list of mapped keys
 * is derived from it, so a key added to Build shows up in both.
 */
using Raylib_cs;

namespace HordeBreakers.Engine.Raylib;

/// <summary>Which window keys the game sees, and as what. Keys not listed here are ignored.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay declared above MappedKeys: static fields initialise in textual order, and
    /// CollectMapped reads this array.
    /// </summary>
    static readonly KeyCode[] toGame = Build();

    /// <summary>Window keys in the order they are scanned for releases.</summary>
    public static readonly KeyboardKey[] MappedKeys = CollectMapped();

    /// <summary>
    /// Numbers outside the table, negative ones included, give None instead of throwing.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        int k = (int)key;
        return k >= 0 && k < toGame.Length ? toGame[k] : KeyCode.None;
    }

    static KeyCode[] Build()
    {
        // The highest index is KeyboardMenu; mapping a key with a larger number would need a
        // longer array.
        var map = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];
        // Relies on the letters being consecutive in both enums, as the loops below do for digits
        // and function keys: offset 2 maps C to C.
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
            // Keypad and top-row digits share a code, so the reverse is ambiguous: Alpha3 can come
            // from either key.
            map[(int)KeyboardKey.Kp0 + i] = KeyCode.Alpha0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)KeyboardKey.F1 + i] = KeyCode.F1 + i;
        map[(int)KeyboardKey.Escape] = KeyCode.Escape;
        map[(int)KeyboardKey.Enter] = KeyCode.Return;
        map[(int)KeyboardKey.KpEnter] = KeyCode.Return;
        map[(int)KeyboardKey.Space] = KeyCode.Space;
        map[(int)KeyboardKey.Backspace] = KeyCode.Backspace;
        map[(int)KeyboardKey.Tab] = KeyCode.Tab;
        map[(int)KeyboardKey.Delete] = KeyCode.Delete;
        map[(int)KeyboardKey.Home] = KeyCode.Home;
        map[(int)KeyboardKey.End] = KeyCode.End;
        map[(int)KeyboardKey.Left] = KeyCode.LeftArrow;
        map[(int)KeyboardKey.Right] = KeyCode.RightArrow;
        map[(int)KeyboardKey.Up] = KeyCode.UpArrow;
        map[(int)KeyboardKey.Down] = KeyCode.DownArrow;
        map[(int)KeyboardKey.LeftShift] = KeyCode.LeftShift;
        map[(int)KeyboardKey.RightShift] = KeyCode.RightShift;
        map[(int)KeyboardKey.LeftControl] = KeyCode.LeftControl;
        map[(int)KeyboardKey.RightControl] = KeyCode.RightControl;
        map[(int)KeyboardKey.LeftAlt] = KeyCode.LeftAlt;
        map[(int)KeyboardKey.RightAlt] = KeyCode.RightAlt;
        return map;
    }

    /// <summary>
    /// Walks the table upwards, so the keys come out in ascending raylib number.
    /// </summary>
    static KeyboardKey[] CollectMapped()
    {
        var list = new List<KeyboardKey>();
        for (int k = 0; k < toGame.Length; k++)
            if (toGame[k] != KeyCode.None) list.Add((KeyboardKey)k);
        return list.ToArray();
    }
}
