using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>The keyboard keys the game reads, by their MonoGame names. Escape is the back key.</summary>
public static class KeyMap
{
    /// <summary>The game's key for <paramref name="key"/>, or <see cref="KeyCode.None"/> for a key the game does not read.</summary>
    public static KeyCode ToKeyCode(Keys key) => key switch
    {
        Keys.Left => KeyCode.Left,
        Keys.Right => KeyCode.Right,
        Keys.Up => KeyCode.Up,
        Keys.Down => KeyCode.Down,
        Keys.A => KeyCode.A,
        Keys.D => KeyCode.D,
        Keys.W => KeyCode.W,
        Keys.S => KeyCode.S,
        Keys.Space => KeyCode.Space,
        Keys.Enter => KeyCode.Return,
        Keys.Escape => KeyCode.Escape,
        Keys.Back => KeyCode.Backspace,
        Keys.Tab => KeyCode.Tab,
        Keys.F1 => KeyCode.F1,
        Keys.F2 => KeyCode.F2,
        Keys.F3 => KeyCode.F3,
        Keys.F4 => KeyCode.F4,
        Keys.F5 => KeyCode.F5,
        Keys.F10 => KeyCode.F10,
        Keys.F11 => KeyCode.F11,
        Keys.F12 => KeyCode.F12,
        Keys.PageUp => KeyCode.PageUp,
        Keys.PageDown => KeyCode.PageDown,
        Keys.Home => KeyCode.Home,
        Keys.End => KeyCode.End,
        _ => KeyCode.None,
    };
}
