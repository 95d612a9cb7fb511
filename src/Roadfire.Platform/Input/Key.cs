namespace Roadfire.Platform.Input;

/// <summary>The keys the game reads, by position on a US layout.</summary>
public enum Key
{
    A, D, S, W, J, K, L, Q, E,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, LeftAlt, RightAlt, LeftControl,
    F2, F11, F12,
}
