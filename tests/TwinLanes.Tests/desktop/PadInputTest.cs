using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TwinLanes.Desktop;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Desktop;

public class PadInputTest
{
    static GamePadState Pad(float stickX = 0, float stickY = 0, params Buttons[] down)
    {
        var buttons = down.Aggregate((Buttons)0, (all, b) => all | b);
        var dpad = new GamePadDPad(
            down.Contains(Buttons.DPadUp) ? ButtonState.Pressed : ButtonState.Released,
            down.Contains(Buttons.DPadDown) ? ButtonState.Pressed : ButtonState.Released,
            down.Contains(Buttons.DPadLeft) ? ButtonState.Pressed : ButtonState.Released,
            down.Contains(Buttons.DPadRight) ? ButtonState.Pressed : ButtonState.Released);
        return new GamePadState(new GamePadThumbSticks(new Vector2(stickX, stickY), Vector2.Zero), new GamePadTriggers(), new GamePadButtons(buttons), dpad);
    }

    /// <summary>Feeds the states one frame each and returns the keys pressed in each frame.</summary>
    static List<KeyCode[]> Frames(params GamePadState[] states)
    {
        var input = new InputState();
        var pad = new PadInput(input);
        var frames = new List<KeyCode[]>();
        foreach (var state in states)
        {
            pad.Apply(state);
            input.BeginFrame();
            frames.Add([.. input.KeysDown.Order()]);
        }
        return frames;
    }

    public static TheoryData<Buttons, KeyCode> ButtonKeys => new()
    {
        { Buttons.DPadUp, KeyCode.Up },
        { Buttons.DPadDown, KeyCode.Down },
        { Buttons.DPadLeft, KeyCode.Left },
        { Buttons.DPadRight, KeyCode.Right },
        { Buttons.LeftShoulder, KeyCode.Left },
        { Buttons.RightShoulder, KeyCode.Right },
        { Buttons.A, KeyCode.Return },
        { Buttons.B, KeyCode.Escape },
        { Buttons.Start, KeyCode.Escape },
    };

    [Theory]
    [MemberData(nameof(ButtonKeys))]
    public void AButtonPressesItsKeyOnceWhileHeldAndAgainAfterRelease(Buttons button, KeyCode key)
    {
        var frames = Frames(Pad(down: button), Pad(down: button), Pad(), Pad(down: button));
        Assert.Equal([[key], [], [], [key]], frames);
    }

    [Fact]
    public void SeveralButtonsInOneFrameAreEachPressedAndTwoForOneKeyPressItOnce()
    {
        var input = new InputState();
        var pad = new PadInput(input);
        pad.Apply(Pad(down: [Buttons.A, Buttons.DPadUp, Buttons.B, Buttons.Start]));
        input.BeginFrame();
        Assert.Equal([KeyCode.Up, KeyCode.Return, KeyCode.Escape], input.KeysDown.OrderBy(k => k));

        // Letting go of Start while B is still down keeps Escape held; letting go of everything releases all.
        pad.Apply(Pad(down: [Buttons.A, Buttons.DPadUp, Buttons.B]));
        input.BeginFrame();
        Assert.Empty(input.KeysDown);
        Assert.True(input.GetKey(KeyCode.Escape));
        pad.Apply(Pad());
        input.BeginFrame();
        Assert.False(input.GetKey(KeyCode.Escape) || input.GetKey(KeyCode.Return) || input.GetKey(KeyCode.Up));
    }

    [Fact]
    public void ADisconnectedPadLetsGoOfWhatItHeld()
    {
        var input = new InputState();
        var pad = new PadInput(input);
        pad.Apply(Pad(down: Buttons.A));
        Assert.True(input.GetKey(KeyCode.Return));
        pad.Apply(default);
        Assert.False(input.GetKey(KeyCode.Return));
    }

    // The stick leans past StickOn to press and must come back below StickOff to let go, so a stick resting near
    // the line does not press again and again.
    public static TheoryData<string, float[], KeyCode[][]> StickCases => new()
    {
        { "a lean past the line presses once", [0.7f, 0.8f, 0.9f], [[KeyCode.Right], [], []] },
        { "a lean short of the line presses nothing", [0.55f, 0.59f], [[], []] },
        { "wobbling between the lines stays one press", [0.7f, 0.5f, 0.65f, 0.4f, 0.7f], [[KeyCode.Right], [], [], [], []] },
        { "back below the slack and out again presses again", [0.7f, 0.3f, 0.7f], [[KeyCode.Right], [], [KeyCode.Right]] },
        { "a slack lean from rest presses nothing", [0.5f, 0.4f, 0.5f], [[], [], []] },
        { "left works the same way", [-0.7f, -0.5f, -0.3f, -0.7f], [[KeyCode.Left], [], [], [KeyCode.Left]] },
        { "a swing across presses the other side", [0.7f, -0.7f], [[KeyCode.Right], [KeyCode.Left]] },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void TheStickLeansWithSlack(string name, float[] xs, KeyCode[][] expected)
    {
        Assert.True(Frames([.. xs.Select(x => Pad(stickX: x))]).SequenceEqual(expected, new KeysComparer()), name);
        // The up-down axis follows the same rule (the stick's Y grows upwards).
        var vertical = expected.Select(f => f.Select(k => k == KeyCode.Right ? KeyCode.Up : KeyCode.Down).ToArray()).ToList();
        Assert.True(Frames([.. xs.Select(y => Pad(stickY: y))]).SequenceEqual(vertical, new KeysComparer()), name + " (vertical)");
    }

    sealed class KeysComparer : IEqualityComparer<KeyCode[]>
    {
        public bool Equals(KeyCode[]? a, KeyCode[]? b) => a!.SequenceEqual(b!);
        public int GetHashCode(KeyCode[] keys) => keys.Length;
    }
}
