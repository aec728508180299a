using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The pad's buttons as the game's keys, so a pad plays as the keyboard does: the d-pad and the left stick move
/// the focus (and in a round pick the lanes, as the shoulders do), A presses, B is the back key, Start pauses.
/// </summary>
public static class PadMap
{
    /// <summary>How far the stick must lean to count as a d-pad press, and how far back to let go.</summary>
    public const float StickOn = 0.6f, StickOff = 0.35f;

    /// <summary>Each pad button and the key it stands for.</summary>
    public static readonly (Buttons Button, KeyCode Key)[] Buttons =
    [
        (Microsoft.Xna.Framework.Input.Buttons.DPadUp, KeyCode.Up),
        (Microsoft.Xna.Framework.Input.Buttons.DPadDown, KeyCode.Down),
        (Microsoft.Xna.Framework.Input.Buttons.DPadLeft, KeyCode.Left),
        (Microsoft.Xna.Framework.Input.Buttons.DPadRight, KeyCode.Right),
        (Microsoft.Xna.Framework.Input.Buttons.LeftShoulder, KeyCode.Left),
        (Microsoft.Xna.Framework.Input.Buttons.RightShoulder, KeyCode.Right),
        (Microsoft.Xna.Framework.Input.Buttons.A, KeyCode.Return),
        (Microsoft.Xna.Framework.Input.Buttons.B, KeyCode.Escape),
        // The back key pauses a round; in the lobby it closes the top popup or asks to quit, as on a phone.
        (Microsoft.Xna.Framework.Input.Buttons.Start, KeyCode.Escape),
    ];

    /// <summary>
    /// The keys held on the pad now: its buttons, and the left stick as a d-pad with some slack, so a stick resting
    /// near the line does not chatter. <paramref name="before"/> is what was held last time.
    /// </summary>
    public static HashSet<KeyCode> Held(GamePadState state, IReadOnlySet<KeyCode> before)
    {
        var held = new HashSet<KeyCode>();
        if (!state.IsConnected)
            return held;
        foreach (var (button, key) in Buttons)
            if (state.IsButtonDown(button))
                held.Add(key);
        var stick = state.ThumbSticks.Left;
        Lean(held, before, stick.X, KeyCode.Right, KeyCode.Left);
        Lean(held, before, stick.Y, KeyCode.Up, KeyCode.Down);
        return held;
    }

    static void Lean(HashSet<KeyCode> held, IReadOnlySet<KeyCode> before, float value, KeyCode plus, KeyCode minus)
    {
        if (value >= StickOn || (value > StickOff && before.Contains(plus)))
            held.Add(plus);
        if (value <= -StickOn || (value < -StickOff && before.Contains(minus)))
            held.Add(minus);
    }
}
