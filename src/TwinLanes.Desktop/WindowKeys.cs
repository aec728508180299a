using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The window's key events as the game's keys, less the window's own: F11 and Alt+Enter switch full screen, and
/// Alt+Enter is not passed on as Enter; Ctrl+V and Ctrl+C become the paste and copy commands. A key's repeat while
/// it is held is not a new press.
/// </summary>
public sealed class WindowKeys
{
    readonly HashSet<Keys> held = new();
    readonly HashSet<Keys> kept = new();

    /// <summary>What one key going down does: the game's key to press (or none), and whether full screen switches.</summary>
    public readonly record struct Press(KeyCode Key, bool ToggleFullscreen);

    /// <summary>A key went down (or repeated, which does nothing).</summary>
    public Press Down(Keys key)
    {
        if (!held.Add(key))
            return new(KeyCode.None, false);
        if (key == Keys.Enter && (held.Contains(Keys.LeftAlt) || held.Contains(Keys.RightAlt)))
        {
            kept.Add(key);
            return new(KeyCode.None, true);
        }
        // Ctrl+V and Ctrl+C are the paste and copy commands, not the letters; their releases are the window's too.
        if (key is Keys.V or Keys.C && (held.Contains(Keys.LeftControl) || held.Contains(Keys.RightControl)))
        {
            kept.Add(key);
            return new(key == Keys.V ? KeyCode.Paste : KeyCode.Copy, false);
        }
        return new(KeyMap.ToKeyCode(key), key == Keys.F11);
    }

    /// <summary>A key went up: the game's key to let go of, or none.</summary>
    public KeyCode Up(Keys key)
    {
        held.Remove(key);
        return kept.Remove(key) ? KeyCode.None : KeyMap.ToKeyCode(key);
    }

    /// <summary>Lets go of every held key (their releases will not arrive) and returns the game's keys among them.</summary>
    public List<KeyCode> ReleaseAll()
    {
        var keys = held.Where(k => !kept.Contains(k)).Select(KeyMap.ToKeyCode).Where(k => k != KeyCode.None).ToList();
        held.Clear();
        kept.Clear();
        return keys;
    }
}
