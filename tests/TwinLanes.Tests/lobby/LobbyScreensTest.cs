using TwinLanes.Data;
using TwinLanes.Lobby;
using TwinLanes.Platform.Headless;
using TwinLanes.Tests.Desktop;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Pictures of the lobby drawn by the real desktop program, checked where the main parts must be. With
/// TWINLANES_WRITE_SCREENS=1 they are also written to docs/screens/.
/// </summary>
public sealed class LobbyScreensTest
{
    const int Frames = 120;

    /// <summary>A data folder holding a profile saved in the state <paramref name="profile"/> sets.</summary>
    static string SavedProfile(Action<UserData> profile)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-profile-").FullName;
        using var host = new HeadlessHost(dataFolder: folder, scene: "");
        profile(UserData.Instance);
        UserData.Instance.Save("test");
        return folder;
    }

    static bool Greenish((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.G > p.R + 30 && p.G > p.B + 30;
    static bool Yellowish((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 120;
    static bool Sky((byte R, byte G, byte B, byte A) p) => p.B > 200 && p.B > p.R + 40;

    [Fact]
    public void TheMainMenuShowsTheTopBarTheWeaponPanelAndThePlayButton()
    {
        string data = SavedProfile(u => { u.coin = 12345; u.coinOld = 12345; u.bestscore = 870; u.bestscoreOld = 870; u.power = 23; u.bestcombo = 2300; u.combo_grade = 3; u.reward_rate = 2; u.reward_time = 540; });
        try
        {
            var shot = DesktopProgram.TakeScreenshot(SceneLobby.Name, Frames, 720, 1280, "lobby_main", "--data", data);
            Assert.True(Sky(shot.AtUi(150, 380)), "the castle's sky behind the menu");
            Assert.True(Greenish(shot.AtUi(130, -520)), "the play button");
            Assert.True(Yellowish(shot.AtUi(200, -300)), "the upgrade button");
            Assert.False(Sky(shot.AtUi(0, 565)), "the top bar over the sky");
            Assert.False(Sky(shot.AtUi(100, -125)), "the weapon panel");
            Assert.False(Sky(shot.AtUi(0, 443)), "the running boost's badge under the bar");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheEquipmentMenuShowsFiveRowsAndTheWayBack()
    {
        TakeEquipment("lobby_equipment", [], shot =>
        {
            // The menu is drawn a little smaller, towards its top, to stay clear of the banner.
            Assert.True(Greenish(shot.AtUi(112, -486)), "the back button");
            Assert.False(Greenish(shot.AtUi(100, -428)), "the play button is hidden under the menu");
            for (int i = 0; i < 5; i++)
                Assert.False(Sky(shot.AtUi(0, 310 - i * 142)), $"row {i} of the equipment");
        });
    }

    [Fact]
    public void TheEquipmentGuideOpensOverTheMenuFromItsHelpButton() =>
        TakeEquipment("lobby_equipment_guide", ["--tap", "btn_help@70"], shot =>
        {
            // The guide dims what is behind it: the menu's green back button shows darker.
            var back = shot.AtUi(112, -486);
            Assert.True(back.G < 150, $"the menu behind the guide is dimmed, not {back}");
            var close = shot.AtUi(270, 410);
            Assert.True(close.R > 180 && close.G < 120, $"the guide's red close button, not {close}");
        });

    static void TakeEquipment(string name, string[] taps, Action<Screenshot> check)
    {
        string data = SavedProfile(u => { u.coin = 500000; u.coinOld = 500000; u.power = 120; u.helmet = 12; u.shield = 7; u.armor = 3; u.boots = 25; u.durability = 1400; });
        try
        {
            check(DesktopProgram.TakeScreenshot(SceneLobby.Name, Frames, 720, 1280, name, ["--data", data, "--tap", "btn_equipment@40", .. taps]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ABrokenWeaponShowsTheRepairButtonWithItsCountdownInsteadOfPlay()
    {
        string data = SavedProfile(u => { u.coin = 3000; u.coinOld = 3000; u.power = 40; u.durability = 0; u.durabilityOld = 0; u.repairTime = 95; });
        try
        {
            var shot = DesktopProgram.TakeScreenshot(SceneLobby.Name, Frames, 720, 1280, "lobby_repair", "--data", data);
            var p = shot.AtUi(130, -540);
            Assert.True(p.R > 200 && p.G is > 90 and < 200 && p.B < 110, $"the orange repair button, not {p}");
            Assert.False(Greenish(shot.AtUi(130, -520)), "no play button");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
