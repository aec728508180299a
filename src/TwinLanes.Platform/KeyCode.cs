namespace TwinLanes.Platform;

/// <summary>Keys the game reads. <see cref="Escape"/> is the back key.</summary>
public enum KeyCode
{
    /// <summary>No key; what an unmapped host key reads as.</summary>
    None = 0,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter (either Enter key).</summary>
    Return,
    /// <summary>Escape: the back key (closes the top panel).</summary>
    Escape,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F2.</summary>
    F2,
    /// <summary>Function key F3.</summary>
    F3,
    /// <summary>Function key F4.</summary>
    F4,
    /// <summary>Function key F5.</summary>
    F5,
    /// <summary>Function key F10.</summary>
    F10,
    /// <summary>Function key F11.</summary>
    F11,
    /// <summary>Function key F12.</summary>
    F12,
    /// <summary>Page Up.</summary>
    PageUp,
    /// <summary>Page Down.</summary>
    PageDown,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>The paste command (Ctrl+V, or the system's own): a text field takes the clipboard's text.</summary>
    Paste,
    /// <summary>The copy command (Ctrl+C, or the system's own): a text field puts its text on the clipboard.</summary>
    Copy,
}
