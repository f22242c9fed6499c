/*
 * Names the keys that InputState keeps in its held, pressed, released and repeated sets; None is
 * the enum's zero value.
 */
namespace AlphabetGarden.Engine.Input;

/// <summary>Keyboard keys the app reads.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Backspace, Escape, Tab, Left, Right, Up, Down, LeftShift, RightShift, F11,
    LeftControl, RightControl, Delete,
}
