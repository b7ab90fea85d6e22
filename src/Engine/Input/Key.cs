namespace ArcadeHall.Engine.Input;

/// <summary>
/// The keyboard keys the engine reads: the desktop controls, the back key and every key a player may bind an action
/// to. New keys are appended so the numbers of recorded input stay valid.
/// </summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, LeftShift, RightShift, F11,
    Z, X, C, P, R, M, Tab, Backspace,
    B, E, F, G, H, I, J, K, L, N, O, Q, T, U, V, Y,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftControl, RightControl, LeftAlt, RightAlt,
}
