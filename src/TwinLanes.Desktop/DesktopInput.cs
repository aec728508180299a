using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Feeds the window's keyboard and mouse to the engine. The left mouse button is the touch; positions go through
/// the letterbox into UI units. Keys come from the window's key events so that two presses within one frame are
/// both seen; the key repeat of a held key is not a new press.
/// </summary>
public sealed class DesktopInput
{
    readonly InputState input;
    readonly HashSet<Keys> held = new();
    bool pointerDown;
    System.Numerics.Vector2 lastPointer = new(float.NaN);

    public DesktopInput(InputState input, GameWindow window)
    {
        this.input = input;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!held.Add(e.Key))
            return;
        var key = KeyMap.ToKeyCode(e.Key);
        if (key != KeyCode.None)
            input.QueueKeyDown(key);
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        held.Remove(e.Key);
        var key = KeyMap.ToKeyCode(e.Key);
        if (key != KeyCode.None)
            input.QueueKeyUp(key);
    }

    /// <summary>
    /// Reads the mouse once per frame. <paramref name="windowToPixels"/> converts window coordinates to backbuffer
    /// pixels (they differ on a high-density screen).
    /// </summary>
    public void Poll(in Letterbox box, System.Numerics.Vector2 windowToPixels, Rectangle clientArea)
    {
        var mouse = Mouse.GetState();
        var pointer = box.ToUi(new System.Numerics.Vector2(mouse.X * windowToPixels.X, mouse.Y * windowToPixels.Y));
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !pointerDown)
        {
            // A press that starts outside the window (a drag into it) is not a touch on the game.
            if (mouse.X >= 0 && mouse.Y >= 0 && mouse.X < clientArea.Width && mouse.Y < clientArea.Height)
            {
                pointerDown = true;
                input.QueuePointer(new PointerEvent(true, pointer));
            }
        }
        else if (!down && pointerDown)
        {
            pointerDown = false;
            input.QueuePointer(new PointerEvent(false, pointer));
        }
        else if (pointer != lastPointer)
        {
            input.MovePointer(pointer);
        }
        lastPointer = pointer;
    }

    /// <summary>Lets go of every held key (the window lost focus, so their releases will not arrive).</summary>
    public void ReleaseKeys()
    {
        foreach (var k in held)
        {
            var key = KeyMap.ToKeyCode(k);
            if (key != KeyCode.None)
                input.QueueKeyUp(key);
        }
        held.Clear();
    }
}
