/*
 * Numbers the keys consecutively, so InputDevice and InputSystem can use a key directly as an
 * index into their per-key arrays.
 */
namespace Engine.Input;

/// <summary>Keyboard keys, independent of any backend.</summary>
public enum Key
{
    /// <summary>
    /// InputSystem.AnyKey starts its scan at 1, so this slot is skipped.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Backquote, Comma, Period, Slash,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadPlus, NumpadMinus, NumpadMultiply, NumpadDivide, NumpadEnter, NumpadPeriod,
    CapsLock,
    /// <summary>
    /// Sizes those arrays, so it stays last.
    /// </summary>
    Count,
}
