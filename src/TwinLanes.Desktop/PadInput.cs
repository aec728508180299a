using Microsoft.Xna.Framework.Input;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>Feeds the first connected pad to the engine as key presses (see <see cref="PadMap"/>).</summary>
public sealed class PadInput
{
    readonly InputState input;
    HashSet<KeyCode> held = new();
    int index = -1;
    double sinceSearch = double.MaxValue;

    double rumbleLeft;

    public PadInput(InputState input) => this.input = input;

    /// <summary>Whether a pad has been connected during this run (its rumble then stands in for a phone's vibration).</summary>
    public bool EverConnected { get; private set; }

    /// <summary>How long one rumble lasts, in seconds.</summary>
    public const double RumbleSeconds = 0.15;

    /// <summary>Rumbles the connected pad briefly, where a phone would vibrate; nothing without a pad.</summary>
    public void Rumble()
    {
        if (index < 0)
            return;
        if (GamePad.SetVibration(index, 0.6f, 0.6f))
            rumbleLeft = RumbleSeconds;
    }

    /// <summary>Reads the pad once per frame; <paramref name="seconds"/> is the frame's length.</summary>
    public void Poll(double seconds)
    {
        sinceSearch += seconds;
        if (index < 0 && sinceSearch >= 1)
        {
            // Looking for a pad asks every slot: once a second while none is connected.
            sinceSearch = 0;
            index = FirstConnected();
            if (index >= 0)
            {
                EverConnected = true;
                Log.Info($"Desktop host: pad {index} connected ({GamePad.GetCapabilities(index).DisplayName}).");
            }
        }
        if (index < 0)
            return;
        if (rumbleLeft > 0)
        {
            rumbleLeft -= seconds;
            if (rumbleLeft <= 0)
                GamePad.SetVibration(index, 0, 0);
        }
        var state = GamePad.GetState(index);
        if (!state.IsConnected)
        {
            Log.Info($"Desktop host: pad {index} disconnected.");
            index = -1;
        }
        Apply(state);
    }

    /// <summary>Passes on what changed on the pad since the last state: a press for each key newly held, a release for each let go.</summary>
    public void Apply(GamePadState state)
    {
        var now = PadMap.Held(state, held);
        foreach (var key in now)
            if (!held.Contains(key))
                input.QueueKeyDown(key);
        foreach (var key in held)
            if (!now.Contains(key))
                input.QueueKeyUp(key);
        held = now;
    }

    static int FirstConnected()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetCapabilities(i).IsConnected)
                return i;
        return -1;
    }
}
