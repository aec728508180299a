using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Services;
using TwinLanes.Services.CrossPromotion;
using EVENT = TwinLanes.Online.PlayFabBase.RESPONSE_EVENT;

namespace TwinLanes.Online.Tests;

/// <summary>Cross-promotion in a whole lobby against the real server, which also answers as the partner service.</summary>
public sealed class CrossPromotionTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    sealed class Lobby : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Logged = new();
        readonly Action<LogLevel, string> sink;

        public Lobby(Uri server)
        {
            Log.ToStandardError = false;
            sink = (_, line) => Logged.Add(line);
            Host = new HeadlessHost(scene: "", options: new GameOptions { BackendAddress = Task.FromResult<Uri?>(server) });
            Host.Engine.Logged += sink;
            TwinLanes.GameBoot.Start(Host.Engine, SceneLobby.Name);
            Until(() => LobbyManager.instance is { } m && EngineObject.IsAlive(m) && !LoadingUI.isActive, "the lobby");
            PlayFabBase.Instance!.Login();
            Until(() => PlayFabBase.Instance!.IsLogin, "the login");
            // The server's news come up as notices after the login; they are read away first.
            Until(() => Logged.Any(l => l.Contains("ResponseGetTitleNews", StringComparison.Ordinal)), "the news");
            Host.Step(5);
            for (int i = 0; i < 10 && NoticePopup.Instance is { isActive: true }; i++)
            {
                Host.PressKey(KeyCode.Escape);
                Host.Step(3);
            }
        }

        public Vimo_CPI Cpi => Vimo_CPI.Instance!;

        public void Until(Func<bool> condition, string what)
        {
            Assert.True(Host.StepUntil(condition, TimeSpan.FromSeconds(20)), "Never happened: " + what);
        }

        /// <summary>Hands the lobby a "CPI" title entry, as the backend's title data answer does.</summary>
        public void TitleData(string cpi)
        {
            PlayFabCenter.titleDataList = new() { ["CPI"] = cpi };
            EventManager.Broadcast(EVENT.GetTitleData);
        }

        public void Dispose()
        {
            Host.Engine.Logged -= sink;
            Host.Dispose();
        }
    }

    string Entry(string name, string package, string locale, int reward, int icon) =>
        $$"""{"app_name":"{{name}}","icon_url":"{{server.BaseUrl}}partner/icon/{{icon}}.png","package_id":"{{package}}","locale":["{{locale}}"],"reward":{{reward}}}""";

    [Fact]
    public void The_title_data_offers_show_by_language_and_icon_and_the_partner_offers_come_from_the_service()
    {
        using var lobby = new Lobby(server.BaseUrl);
        lobby.TitleData($$"""{"alliance":false,"reward":3,"list":[{{Entry("Everyone", "com.a.global", "Global", 3, 1)}},{{Entry("Korean only", "com.a.korean", "Korean", 3, 2)}},{{Entry("No icon", "com.a.noicon", "Global", 3, 99)}},{"isActive":false,"package_id":"com.a.off","locale":["Global"]}]}""");
        lobby.Until(() => lobby.Cpi.icon_texture_dic.Count == 2, "the two icons");
        lobby.Host.Step(30);
        Assert.Equal(["com.a.global"], lobby.Cpi.GetActiveList(Vimo_CPI.KIND.CPI).Select(d => d.package_id));
        Assert.Empty(lobby.Cpi.GetActiveList(Vimo_CPI.KIND.TOC));

        // With the partner service asked for, its applications are listed (for Korean players) and replace the title data's.
        lobby.TitleData($$"""{"alliance":true,"reward":4,"list":[{{Entry("Everyone", "com.a.global", "Global", 3, 1)}}]}""");
        lobby.Until(() => lobby.Cpi.toc_data_list is { Count: 3 } && lobby.Cpi.icon_texture_dic.Count == 5, "the partner list and its icons");
        Assert.Empty(lobby.Cpi.GetActiveList(Vimo_CPI.KIND.TOC));
        GlobalOption.Instance!.selectLanguage = GlobalOption.Language.Korean;
        lobby.Host.Step(2);
        var partners = lobby.Cpi.GetActiveList(Vimo_CPI.KIND.TOC);
        Assert.Equal(["Sky Hopper", "Gem Garden", "Tower Tales"], partners.Select(d => d.app_name));
        Assert.All(partners, d => Assert.Equal(4, d.reward));
        Assert.True(PopupShop.FreeGemAvailable());
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.CPI);
        lobby.Host.StepSeconds(0.5f);
        var popup = (PopupCPI)LobbyManager.instance!.popupCPI!;
        Assert.Equal(["Sky Hopper", "Gem Garden", "Tower Tales"], popup.rows.Select(r => r.lb_name!.text));
    }

    [Fact]
    public void An_unreadable_partner_list_leaves_the_title_data_offers()
    {
        using var lobby = new Lobby(server.BaseUrl);
        // An answer that is JSON but no list.
        lobby.Cpi.toc_url = server.BaseUrl + "health?";
        lobby.TitleData($$"""{"alliance":true,"reward":4,"list":[{{Entry("Everyone", "com.a.global", "Global", 3, 1)}}]}""");
        lobby.Until(() => lobby.Logged.Any(l => l.StartsWith("### SerializeTOC", StringComparison.Ordinal)) && lobby.Cpi.icon_texture_dic.Count == 1, "the partner answer");
        lobby.Host.Step(2);
        Assert.Null(lobby.Cpi.toc_data_list);
        Assert.Empty(lobby.Cpi.GetActiveList(Vimo_CPI.KIND.TOC));
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.CPI);
        lobby.Host.StepSeconds(0.5f);
        Assert.Equal(["Everyone"], ((PopupCPI)LobbyManager.instance!.popupCPI!).rows.Select(r => r.lb_name!.text));
    }

    [Fact]
    public void An_installed_partner_app_pays_its_boost_once_is_reported_once_and_then_starts()
    {
        using var lobby = new Lobby(server.BaseUrl);
        GlobalOption.Instance!.selectLanguage = GlobalOption.Language.Korean;
        lobby.TitleData($$"""{"alliance":true,"reward":3,"list":[]}""");
        lobby.Until(() => lobby.Cpi.toc_data_list is { Count: 3 } && lobby.Cpi.icon_texture_dic.Count == 3, "the partner list");
        var user = UserData.Instance;
        user.reward_time = 0;
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.CPI);
        lobby.Host.StepSeconds(0.5f);
        var row = ((PopupCPI)LobbyManager.instance!.popupCPI!).rows[0];
        string package = row.data!.package_id;
        void TapGet() => lobby.Host.TapAt((row.go_play!.activeSelf ? row.go_play : row.btn_get!).GetComponent<TwinLanes.Platform.UI.Widget>()!.WorldCenter);

        // Not installed: its store page opens, nothing is paid.
        TapGet();
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + package], lobby.Host.Device.Opened);
        Assert.Empty(user.cpi_list);

        lobby.Host.Device.InstalledApps.Add(package);
        TapGet();
        Assert.Equal([package], user.cpi_list);
        Assert.Equal(3, user.reward_rate);
        Assert.InRange(user.reward_time, 599, 600);
        Assert.Contains(package, LocalSave.Read());
        lobby.Until(() => lobby.Logged.Any(l => l.StartsWith("IE_InstallApp >> ", StringComparison.Ordinal)), "the install report");
        Assert.Contains("\"Success\":true", lobby.Logged.Single(l => l.StartsWith("IE_InstallApp >> ", StringComparison.Ordinal)));

        // Collected: the button starts the application, pays nothing more and reports nothing more.
        lobby.Host.Step();
        Assert.True(row.go_play!.activeSelf);
        TapGet();
        lobby.Host.StepSeconds(1);
        Assert.Equal([package], lobby.Host.Device.Launched);
        Assert.Equal([package], user.cpi_list);
        Assert.Single(lobby.Logged, l => l.StartsWith("IE_InstallApp >> ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0f, 1, 1, 0f)]
    [InlineData(3, 0f, 1, 3, 600f)]
    [InlineData(2, 100f, 5, 5, 600f)]
    [InlineData(0, 100f, 5, 5, 100f)]
    public void A_grant_never_lowers_a_running_boost_and_a_rate_of_zero_pays_none(int reward, float runningTime, int runningRate, int rate, float time)
    {
        using var lobby = new Lobby(server.BaseUrl);
        var user = UserData.Instance;
        user.reward_rate = runningRate;
        user.reward_time = runningTime;
        Vimo_CPI.GrantReward(new CPIAppData { package_id = "com.a.b", reward = reward });
        Vimo_CPI.GrantReward(new CPIAppData { package_id = "com.a.b", reward = 9 });
        Assert.Equal(rate, user.reward_rate);
        Assert.Equal(time, user.reward_time);
        Assert.Equal(["com.a.b"], user.cpi_list);
    }

    [Fact]
    public async Task The_stand_alone_client_reads_the_list_and_an_install_is_recorded_once()
    {
        using (var lobby = new Lobby(server.BaseUrl))
            Play(lobby);
        // Hostile values are refused before anything is looked up or recorded.
        using var http = new HttpClient();
        var bad = await http.GetAsync(server.BaseUrl + "partner/GetList.php?Type=SetPoint&ID=zarnok&User=a&Package=..%2F..%2Fetc");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, bad.StatusCode);
    }

    static void Play(Lobby lobby)
    {
        var go = new GameObject("TestScene");
        go.SetActive(false);
        var cpi = go.AddComponent<CPI>();
        cpi.user_id = "player-" + Guid.NewGuid().ToString("N")[..8];
        go.AddComponent<TestScene>();
        go.SetActive(true);
        lobby.Until(() => lobby.Logged.Any(l => l.StartsWith("ReceiveReward > ", StringComparison.Ordinal)), "the reward answer");
        Assert.Contains("CPI List Count >> 3", lobby.Logged);
        Assert.Contains("ReceiveReward > com.twinlanes.partner.one / 1", lobby.Logged);

        RewardData? again = null;
        cpi.ActionReward = r => again = r;
        cpi.InstallApp(null);
        lobby.Until(() => again is not null, "the second answer");
        Assert.False(again!.Success);
        Assert.Equal(0, again.Result);
    }
}
