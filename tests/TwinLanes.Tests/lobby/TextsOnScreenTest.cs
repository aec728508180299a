using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.CrossPromotion;
using TwinLanes.Services.Device;
using POPUP = TwinLanes.Lobby.LobbyManager.POPUP_LIST;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Every text of the lobby's, the round's and the boss battle's screens stays on the screen in every language: its drawn width,
/// as measured, from where it starts, inside the 720 units of the screen with a small margin; and inside its own label's box, so
/// that it neither runs into the texts and pictures beside it nor loses lines, and is not shrunk to small print.
/// </summary>
public sealed class TextsOnScreenTest
{
    const float HalfWidth = 360, Margin = 4;

    // The fonts' own widths: the headless host's rough measure would miss the long words of German or Russian.
    static readonly ShippedFontMeasurer Fonts = new();

    static EngineServices WithFonts(EngineServices services) => services with { TextMeasurer = Fonts };

    public static TheoryData<GlobalOption.Language> Languages() => new(Enum.GetValues<GlobalOption.Language>());

    static List<string> Outside(LobbyFixture f, string screen) => Outside(f.Host, screen);

    static List<string> Outside(HeadlessHost host, string screen)
    {
        var measurer = host.Engine.TextMeasurer;
        var outside = new List<string>();
        var labels = new HashSet<UILabel>();
        foreach (ref readonly var item in host.Renderer.Last!.Items)
        {
            if (item.Kind != DrawKind.Text || item.TextSpan.IsEmpty)
                continue;
            // A label whose text is wider than its box runs into what stands beside it; one cut at its height loses lines.
            if (item.Source is UILabel label && labels.Add(label) && label.overflow != Overflow.ResizeFreely)
            {
                var printed = label.PrintedSize;
                if (printed.X > label.width + 1)
                    outside.Add($"{screen}: '{label.text}' of {label.name} is {printed.X:0} wide in a box of {label.width:0}");
                if (label.overflow is Overflow.ShrinkContent or Overflow.ClampContent && printed.Y > label.height + 1)
                    outside.Add($"{screen}: '{label.text}' of {label.name} is {printed.Y:0} high in a box of {label.height:0}");
                // Shrunk below two thirds of its size, a text reads as small print beside its neighbours.
                if (label.PrintedFontSize < label.fontSize * 2 / 3)
                    outside.Add($"{screen}: '{label.text}' of {label.name} is shrunk from {label.fontSize:0} to {label.PrintedFontSize:0}");
            }
            float width = measurer.Measure(item.TextSpan, item.FontSize).X * item.Scale.X;
            float left = item.Position.X, right = left + width;
            if (left < -HalfWidth + Margin || right > HalfWidth - Margin)
                outside.Add($"{screen}: '{item.TextSpan}' of {item.Source?.name} spans {left:0} to {right:0}");
        }
        return outside;
    }

    /// <summary>A lobby in <paramref name="language"/>, measured with the shipped fonts, on a profile of long numbers and what <paramref name="profile"/> adds.</summary>
    static LobbyFixture LargeNumbersIn(GlobalOption.Language language, Action<UserData> profile) => new(u =>
    {
        PlayerPrefs.SetString(GlobalOption.LocaleKey, language.ToString());
        u.power = 120;
        u.coin = 123_456_789;
        u.bestscore = 9_876_543;
        profile(u);
    }, services: WithFonts);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLobbyAndItsPopupsKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        using var f = LargeNumbersIn(language, u =>
        {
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
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheRoundItsPauseAndItsResultKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        using var host = new HeadlessHost(scene: "", services: WithFonts);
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
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    static void OpenAndCollect(LobbyFixture f, POPUP popup, List<string> outside)
    {
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Manager.OpenPopupList.Count > 0, $"{popup} did not open");
        outside.AddRange(Outside(f, popup.ToString()));
        while (f.Manager.OpenPopupList.Count > 0)
            f.Manager.CloseLastPopup();
        f.Host.StepSeconds(0.5f);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLobbysServiceScreensMenusAndAdCardsKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        using var f = LargeNumbersIn(language, u =>
        {
            u.boss_stage = 30;
            u.shield = 2;
            u.durability = 0;
            u.repairTime = 100;
            u.display_name = "WWWWWWWWWWWW";
        });
        var cpi = Vimo_CPI.Instance!;
        cpi.cpi_data_list = [new CPIAppData { app_name = "Tower Tales Deluxe", package_id = "com.twinlanes.partner.one", locale = ["Global"], reward = 3 }];
        ServerData.InitVideo();
        var outside = new List<string>();

        // The video card and an interstitial card.
        var ads = HouseAds.Instance!;
        Assert.True(f.Host.StepUntil(Vimo_VideoAds.IsAvail), "no video was loaded");
        Vimo_Common.PlayVideo(_ => { });
        f.Host.StepSeconds(1f);
        Assert.True(ads.IsShowing, "the video card");
        outside.AddRange(Outside(f, "video card"));
        ads.CloseCard();
        f.Host.Step(3);
        outside.AddRange(Outside(f, "video card's question"));
        ads.StopVideo();
        f.Host.Step(3);
        HouseInterstitial? loaded = null;
        ads.LoadInterstitial("lobby", ad => loaded = ad);
        Assert.True(f.Host.StepUntil(() => loaded is not null), "no interstitial was loaded");
        Assert.True(ads.ShowInterstitial(loaded!, () => { }));
        f.Host.StepSeconds(0.5f);
        outside.AddRange(Outside(f, "interstitial card"));
        ads.CloseCard();
        f.Host.Step(3);
        foreach (var popup in new[] { POPUP.OPTION, POPUP.SHOP, POPUP.PRIVACY, POPUP.NAME_CHANGE, POPUP.CPI, POPUP.ACHIEVEMENTS })
            OpenAndCollect(f, popup, outside);
        // The ranking last: with no backend it keeps waiting for its lists.
        foreach (var menu in new[] { LobbyManager.MENU_LIST.BOSS, LobbyManager.MENU_LIST.RANKING })
        {
            EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, menu);
            f.Host.StepSeconds(0.5f);
            outside.AddRange(Outside(f, menu.ToString()));
        }
        Assert.Equal(language, GlobalOption.Instance!.currentLanguage);
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheBossBattleItsPauseAndItsEndsKeepTheirTextsOnTheScreen(GlobalOption.Language language)
    {
        var outside = new List<string>();
        foreach (bool win in new[] { true, false })
        {
            using var host = new HeadlessHost(scene: "", services: WithFonts);
            PlayerPrefs.SetString(GlobalOption.LocaleKey, language.ToString());
            var user = UserData.Instance;
            (user.bestscore, user.isEffect, user.power, user.armor, user.boss_stage) = (1, false, 100, 1, 29);
            TwinLanes.GameBoot.Start(host.Engine, SceneBoss.Name);
            Assert.True(host.StepUntil(() => BossManager.instance is { } b && EngineObject.IsAlive(b) && !LoadingUI.isActive, 300));
            host.Step(2);
            var battle = BossManager.instance!;
            // The first battle opens its guide; it is drawn too.
            outside.AddRange(Outside(host, "boss guide"));
            while (battle.OpenPopupList.Count > 0)
            {
                host.PressKey(KeyCode.Escape);
                host.StepSeconds(0.5f);
            }
            battle.boss_base = new BossBase(user.boss_stage, win ? 200 : 100_000, win ? 1 : 100_000, 123_456);
            battle.bossUI!.SetHPMax(battle.boss_base.HP);
            if (win)
            {
                outside.AddRange(Outside(host, "boss battle"));
                host.Tap("btn_pause");
                host.StepSeconds(0.5f);
                outside.AddRange(Outside(host, "boss pause"));
                while (battle.OpenPopupList.Count > 0)
                {
                    host.PressKey(KeyCode.Escape);
                    host.StepSeconds(0.5f);
                }
            }
            for (int i = 0; i < 8 && GameBase.isPlaying; i++)
            {
                battle.itemManager!.list1[0].SetType(ItemSeed.TYPE.NORMAL);
                battle.itemManager.list2[0].SetType(ItemSeed.TYPE.SLEEP);
                host.PressKey(KeyCode.Left);
            }
            Assert.True(host.StepUntil(() => !GameBase.isPlaying, 300));
            host.StepSeconds(3f);
            Assert.Single(battle.OpenPopupList);
            outside.AddRange(Outside(host, win ? "boss won" : "boss lost"));
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }
}
