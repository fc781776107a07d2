namespace Vortella.Platform.Input;

/// <summary>
/// A key of the keyboard, named by what is printed on it (US layout). <see cref="Escape"/> is the
/// back key. The values are dense from 0 so that state tables can be indexed by them.
/// </summary>
public enum Key
{
    Escape, Space, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt,
    Delete, Home, End,
}
