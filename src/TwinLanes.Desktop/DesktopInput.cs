using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Feeds the window's keyboard and mouse to the engine. The left mouse button is the touch; positions go through
/// the letterbox into UI units. Keys and buttons come from the window's events so that two presses within one
/// frame are both seen; the key repeat of a held key is not a new press.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    readonly InputState input;
    readonly SdlMouseButtons? buttons = SdlMouseButtons.TryStart();
    readonly WindowKeys keys = new();
    bool pointerDown;
    System.Numerics.Vector2 lastPointer = new(float.NaN);
    int? lastWheel;

    /// <summary>What the platform reports for one notch of the mouse wheel.</summary>
    const float WheelNotch = 120f;

    /// <summary>F11 or Alt+Enter: the player asks to switch between the window and full screen.</summary>
    public event Action? FullscreenToggled;

    public DesktopInput(InputState input, GameWindow window)
    {
        this.input = input;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
    }

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (backspace, enter, tab) arrive as keys; only what prints is text.
        if (!char.IsControl(e.Character))
            input.QueueText(e.Character);
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var press = keys.Down(e.Key);
        if (press.Key != KeyCode.None)
            input.QueueKeyDown(press.Key);
        if (press.ToggleFullscreen)
            FullscreenToggled?.Invoke();
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = keys.Up(e.Key);
        if (key != KeyCode.None)
            input.QueueKeyUp(key);
    }

    /// <summary>Presses the keys of <paramref name="chord"/> in order and lets go of them in reverse, as the window's events would.</summary>
    public void Press(IReadOnlyList<Keys> chord)
    {
        foreach (var key in chord)
            OnKeyDown(this, new InputKeyEventArgs(key));
        for (int i = chord.Count - 1; i >= 0; i--)
            OnKeyUp(this, new InputKeyEventArgs(chord[i]));
    }

    /// <summary>
    /// Reads the mouse once per frame. <paramref name="windowToPixels"/> converts window coordinates to backbuffer
    /// pixels (they differ on a high-density screen).
    /// </summary>
    public void Poll(Letterbox box, System.Numerics.Vector2 windowToPixels, Rectangle clientArea)
    {
        System.Numerics.Vector2 ToUi(int x, int y) => box.ToUi(new System.Numerics.Vector2(x * windowToPixels.X, y * windowToPixels.Y));

        var mouse = Mouse.GetState();
        var pointer = ToUi(mouse.X, mouse.Y);
        if (buttons is not null)
        {
            while (buttons.TryTake(out var e))
                Button(e.Down, ToUi(e.X, e.Y), e.X, e.Y, clientArea);
        }
        else
        {
            bool down = mouse.LeftButton == ButtonState.Pressed;
            if (down != pointerDown)
                Button(down, pointer, mouse.X, mouse.Y, clientArea);
        }
        if (pointer != lastPointer)
            input.MovePointer(pointer);
        // The wheel's value counts up from the start of the program; what turned since the last frame is passed on.
        if (lastWheel is { } before && mouse.ScrollWheelValue != before)
            input.QueueScroll((mouse.ScrollWheelValue - before) / WheelNotch);
        lastWheel = mouse.ScrollWheelValue;
        lastPointer = pointer;
    }

    void Button(bool down, System.Numerics.Vector2 at, int x, int y, Rectangle clientArea)
    {
        if (down && !pointerDown)
        {
            // A press that starts outside the window (a drag into it) is not a touch on the game.
            if (x >= 0 && y >= 0 && x < clientArea.Width && y < clientArea.Height)
            {
                pointerDown = true;
                input.QueuePointer(new PointerEvent(true, at));
            }
        }
        else if (!down && pointerDown)
        {
            pointerDown = false;
            input.QueuePointer(new PointerEvent(false, at));
        }
    }

    /// <summary>Lets go of every held key (the window lost focus, so their releases will not arrive).</summary>
    public void ReleaseKeys()
    {
        foreach (var key in keys.ReleaseAll())
            input.QueueKeyUp(key);
    }

    public void Dispose() => buttons?.Dispose();
}
