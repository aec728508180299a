using Microsoft.Xna.Framework.Input;
using TwinLanes.Desktop;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Desktop;

public class WindowKeysTest
{
    // Each step: '+' a key goes down (a repeat if it is already down), '-' it goes up. Expected: the full-screen
    // switches the steps make, and the game's keys they press.
    public static TheoryData<string, string[], int, KeyCode[]> Chords => new()
    {
        { "F11 switches and still reaches the game", ["+F11", "-F11"], 1, [KeyCode.F11] },
        { "F11 held and repeating switches once", ["+F11", "+F11", "+F11", "-F11", "+F11"], 2, [KeyCode.F11, KeyCode.F11] },
        { "Alt+Enter switches and is no Enter", ["+LeftAlt", "+Enter", "-Enter", "-LeftAlt"], 1, [] },
        { "the right Alt too", ["+RightAlt", "+Enter", "+Enter", "-Enter"], 1, [] },
        { "Enter alone is the game's", ["+Enter", "-Enter"], 0, [KeyCode.Return] },
        { "Enter before Alt is no chord", ["+Enter", "+LeftAlt", "-Enter"], 0, [KeyCode.Return] },
        { "Alt let go first, Enter is the game's again", ["+LeftAlt", "-LeftAlt", "+Enter"], 0, [KeyCode.Return] },
        { "an arrow repeating is one press", ["+Left", "+Left", "-Left", "+Left"], 0, [KeyCode.Left, KeyCode.Left] },
        { "Ctrl+V is the paste command", ["+LeftControl", "+V", "-V", "-LeftControl"], 0, [KeyCode.Paste] },
        { "Ctrl+C is the copy command", ["+RightControl", "+C", "-C"], 0, [KeyCode.Copy] },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void KeysSwitchFullScreenOrReachTheGame(string name, string[] steps, int switches, KeyCode[] pressed)
    {
        var keys = new WindowKeys();
        int toggled = 0;
        var game = new List<KeyCode>();
        foreach (var step in steps)
        {
            var key = Enum.Parse<Keys>(step[1..]);
            if (step[0] == '+')
            {
                var press = keys.Down(key);
                toggled += press.ToggleFullscreen ? 1 : 0;
                if (press.Key != KeyCode.None)
                    game.Add(press.Key);
            }
            else
            {
                keys.Up(key);
            }
        }
        Assert.True(switches == toggled, $"{name}: {toggled} switches");
        Assert.True(pressed.SequenceEqual(game), $"{name}: {string.Join(",", game)}");
    }

    [Fact]
    public void TheEnterOfAChordIsNotLetGoOfInTheGameAndReleaseAllSkipsIt()
    {
        var keys = new WindowKeys();
        keys.Down(Keys.LeftAlt);
        keys.Down(Keys.Enter);
        keys.Down(Keys.Left);
        Assert.Equal([KeyCode.Left], keys.ReleaseAll());
        // After the focus came back nothing is held: Enter is a fresh press, not a repeat.
        Assert.Equal(KeyCode.Return, keys.Down(Keys.Enter).Key);
        Assert.Equal(KeyCode.Return, keys.Up(Keys.Enter));

        keys.Down(Keys.RightAlt);
        keys.Down(Keys.Enter);
        Assert.Equal(KeyCode.None, keys.Up(Keys.Enter));
    }
}
