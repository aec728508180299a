namespace TwinLanes.Platform;

/// <summary>Keys the game reads. <see cref="Escape"/> is the back key.</summary>
public enum KeyCode
{
    None = 0,
    Left, Right, Up, Down,
    A, D, W, S,
    Space, Return, Escape, Backspace, Tab,
    F1, F2, F3, F4, F5, F10, F11, F12,
    PageUp, PageDown, Home, End,
}
