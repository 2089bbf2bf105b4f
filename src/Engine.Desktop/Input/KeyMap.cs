/*
 * Translates engine keys to raylib keys through an array indexed by the engine key's number. The
 * array is filled once, when the type is initialised, and only read after that. DesktopInput.Poll
 * looks up the keys from 1 to Key.Count - 1 on each poll, and reports one that maps to
 * KeyboardKey.Null as not held.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>The raylib key behind each engine <see cref="Key"/>.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] table = Build();

    /// <summary>
    /// The unsigned compare covers both ends of the range: -1 becomes 4294967295 and fails it, as
    /// does Key.Count itself, so both give Null instead of throwing.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)table.Length ? table[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] Build()
    {
        // Slots start at 0, which is KeyboardKey.Null, so a key given no line below counts as
        // unmapped.
        var t = new KeyboardKey[(int)Key.Count];
        // Relies on both enums numbering the letters consecutively: i = 25 pairs Key.A + 25 with
        // raylib's Z. Reordering Key would silently mismatch keys here and in the digit, numpad
        // and function-key runs.
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            t[(int)Key.Numpad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) t[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        t[(int)Key.Space] = KeyboardKey.Space;
        t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Escape] = KeyboardKey.Escape;
        t[(int)Key.Tab] = KeyboardKey.Tab;
        t[(int)Key.Backspace] = KeyboardKey.Backspace;
        t[(int)Key.Insert] = KeyboardKey.Insert;
        t[(int)Key.Delete] = KeyboardKey.Delete;
        t[(int)Key.Home] = KeyboardKey.Home;
        t[(int)Key.End] = KeyboardKey.End;
        t[(int)Key.PageUp] = KeyboardKey.PageUp;
        t[(int)Key.PageDown] = KeyboardKey.PageDown;
        t[(int)Key.LeftArrow] = KeyboardKey.Left;
        t[(int)Key.RightArrow] = KeyboardKey.Right;
        t[(int)Key.UpArrow] = KeyboardKey.Up;
        t[(int)Key.DownArrow] = KeyboardKey.Down;
        t[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        t[(int)Key.RightShift] = KeyboardKey.RightShift;
        t[(int)Key.LeftCtrl] = KeyboardKey.LeftControl;
        t[(int)Key.RightCtrl] = KeyboardKey.RightControl;
        t[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        t[(int)Key.Minus] = KeyboardKey.Minus;
        t[(int)Key.Equals] = KeyboardKey.Equal;
        t[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        t[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        t[(int)Key.Backslash] = KeyboardKey.Backslash;
        t[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        t[(int)Key.Quote] = KeyboardKey.Apostrophe;
        t[(int)Key.Backquote] = KeyboardKey.Grave;
        t[(int)Key.Comma] = KeyboardKey.Comma;
        t[(int)Key.Period] = KeyboardKey.Period;
        t[(int)Key.Slash] = KeyboardKey.Slash;
        t[(int)Key.NumpadPlus] = KeyboardKey.KpAdd;
        t[(int)Key.NumpadMinus] = KeyboardKey.KpSubtract;
        t[(int)Key.NumpadMultiply] = KeyboardKey.KpMultiply;
        t[(int)Key.NumpadDivide] = KeyboardKey.KpDivide;
        t[(int)Key.NumpadEnter] = KeyboardKey.KpEnter;
        t[(int)Key.NumpadPeriod] = KeyboardKey.KpDecimal;
        t[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        return t;
    }
}
