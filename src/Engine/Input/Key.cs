namespace ArcadeHall.Engine.Input;

/// <summary>The keys the game reads (desktop controls and the back key).</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, LeftShift, RightShift, F11,
    Z, X, C, P, R, M, Tab, Backspace,
}
