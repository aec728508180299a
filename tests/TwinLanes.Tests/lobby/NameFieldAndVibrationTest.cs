using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// The name field as a desktop player meets it (paste, copy, characters no font draws, an empty name), and the
/// vibration switch, shown only where a vibration can be felt.
/// </summary>
public sealed class NameFieldAndVibrationTest
{
    static UIInput OpenNameField(LobbyFixture f)
    {
        f.Manager.OpenPopup(LobbyManager.POPUP_LIST.NAME_CHANGE);
        f.Host.Step(30);
        var input = f.Host.Find("input_name")!.GetComponent<UIInput>()!;
        Assert.True(input.isSelected);
        for (int i = input.value.Length; i > 0; i--)
            f.Host.Engine.Input.QueueKeyDown(KeyCode.Backspace);
        f.Host.Step();
        return input;
    }

    [Fact]
    public void PasteTakesOneLineCopyGivesTheNameAndAnEmojiIsRefusedWithAWord()
    {
        using var f = new LobbyFixture(u => u.display_name = "Old");
        var input = OpenNameField(f);
        Assert.Equal("", input.value);

        f.Host.Device.Clipboard.Add("Ann\r\nie");
        f.Host.PressKey(KeyCode.Paste);
        Assert.Equal("Ann ie", input.value);
        Assert.False(f.Host.IsDrawn("lb_refused"));

        foreach (char c in "x\U0001F600y")
            f.Host.Engine.Input.QueueText(c);
        f.Host.Step();
        Assert.Equal("Ann iexy", input.value);
        Assert.True(f.Host.IsDrawn("lb_refused"), "the refused emoji gets a word");
        f.Host.StepSeconds(PopupNameChange.RefusedSeconds + 0.2f);
        Assert.False(f.Host.IsDrawn("lb_refused"));

        f.Host.PressKey(KeyCode.Copy);
        Assert.Equal("Ann iexy", f.Host.Device.Clipboard[^1]);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Bob", "")]
    [InlineData("Bob", "   ")]
    public void AnEmptyNameGetsTheSameWordWhateverTheNameWas(string before, string typed)
    {
        using var f = new LobbyFixture(u => u.display_name = before);
        OpenNameField(f);
        foreach (char c in typed)
            f.Host.Engine.Input.QueueText(c);
        f.Host.Step();
        f.Host.Tap("btn_change");
        f.Host.Step(5);
        Assert.Equal(nameof(VimoDefines.CSV.Game_NameChange_Detail), NoticePopup.Instance!.msg);
    }

    public static TheoryData<string, Func<EngineServices, EngineServices>, string?> Vibrators => new()
    {
        { "a phone's motor", s => s, "Vibration" },
        { "no motor at all", s => s with { Vibrator = null }, null },
        { "a desktop before any pad", s => s with { VibratorIsPad = true, VibratorPresent = () => false }, null },
        { "a desktop with a pad", s => s with { VibratorIsPad = true, VibratorPresent = () => true }, "Pad rumble" },
    };

    [Theory]
    [MemberData(nameof(Vibrators))]
    public void TheVibrationSwitchShowsOnlyWhereItCanBeFeltAndSaysWhatItDrives(string device, Func<EngineServices, EngineServices> services, string? caption)
    {
        using var host = new HeadlessHost(scene: "", services: services);
        GameBoot.Start(host.Engine, SceneLobby.Name);
        Assert.True(LobbyFixture.WaitForLobby(host), device);
        host.Tap("btn_option");
        host.Step(30);
        Assert.Equal(caption is not null, host.IsDrawn("btn_vibration"));
        if (caption is not null)
            Assert.Equal(caption, host.TextOf("lb_btn_vibration"));
        // The effects switch is there either way, in the vibration's place when that is gone.
        Assert.True(host.IsDrawn("btn_effect"));
    }
}
