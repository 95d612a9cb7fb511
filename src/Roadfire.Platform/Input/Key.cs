namespace Roadfire.Platform.Input;

/// <summary>
/// The keys the game can read and bind, by position on a US layout, and the mouse wheel's two
/// directions, which bind like keys: each notch is a press.
/// </summary>
public enum Key
{
    A, D, S, W, J, K, L, Q, E,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, LeftAlt, RightAlt, LeftControl,
    F2, F11, F12,
    B, C, F, G, H, I, M, N, O, P, R, T, U, V, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    RightShift, RightControl, Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equal, Grave,
    F1, F3, F4, F5, F6, F7, F8, F9, F10,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEnter,
    WheelUp, WheelDown,
}
