using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;
using POPUP = TwinLanes.Lobby.LobbyManager.POPUP_LIST;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Every text of the lobby's and the round's screens stays on the screen in every language: its drawn width, as measured, from
/// where it starts, inside the 720 units of the screen with a small margin.
/// </summary>
public sealed class TextsOnScreenTest
{
    const float HalfWidth = 360, Margin = 4;

    public static TheoryData<GlobalOption.Language> Languages() => new(Enum.GetValues<GlobalOption.Language>());

    static List<string> Outside(LobbyFixture f, string screen) => Outside(f.Host, screen);

    static List<string> Outside(HeadlessHost host, string screen)
    {
        var measurer = host.Engine.TextMeasurer;
        var outside = new List<string>();
        foreach (ref readonly var item in host.Renderer.Last!.Items)
        {
            if (item.Kind != DrawKind.Text || string.IsNullOrEmpty(item.Text))
                continue;
            float width = measurer.Measure(item.Text, item.FontSize).X * item.Scale.X;
            float left = item.Position.X, right = left + width;
            if (left < -HalfWidth + Margin || right > HalfWidth - Margin)
                outside.Add($"{screen}: '{item.Text}' of {item.Source?.name} spans {left:0} to {right:0}");
        }
        return outside;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLobbyAndItsPopupsKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        using var f = new LobbyFixture(u =>
        {
            PlayerPrefs.SetString(GlobalOption.LocaleKey, language.ToString());
            u.power = 120;
            u.coin = 123_456_789;
            u.bestscore = 9_876_543;
            u.bestcombo = 12_345;
            u.combo_grade = u.GetGrade();
        });
        var outside = Outside(f, "main menu");
        foreach (var popup in new[] { POPUP.UPGRADE_EQUIPMENT, POPUP.TREASURE, POPUP.GRADE_GUIDE, POPUP.REPAIR, POPUP.RECOVERY, POPUP.EQUIPMENT_GUIDE })
        {
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
            f.Host.StepSeconds(0.5f);
            outside.AddRange(Outside(f, popup.ToString()));
            f.Manager.CloseLastPopup();
            f.Host.StepSeconds(0.5f);
        }
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.EQUIPMENT);
        f.Host.StepSeconds(0.5f);
        outside.AddRange(Outside(f, "equipment"));
        Assert.Equal(language, GlobalOption.Instance!.currentLanguage);
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheRoundItsPauseAndItsResultKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        using var host = new HeadlessHost(scene: "");
        PlayerPrefs.SetString(GlobalOption.LocaleKey, language.ToString());
        UserData.Instance.bestscore = 1;
        UserData.Instance.isEffect = false;
        TwinLanes.GameBoot.Start(host.Engine, SceneGame.Name);
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, 300));
        host.Step(2);
        var outside = Outside(host, "round");
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.5f);
        Assert.True(host.IsDrawn("PopupPause"));
        outside.AddRange(Outside(host, "pause"));
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.5f);
        GameManager.instance!.TimeOut();
        host.StepSeconds(0.5f);
        Assert.True(host.IsDrawn("RoundEndBanner"));
        outside.AddRange(Outside(host, "round's end"));
        host.StepSeconds(2f);
        outside.AddRange(Outside(host, "result"));
        Assert.True(host.IsDrawn("PopupResult"));
        Assert.Empty(outside);
    }
}
