using OpenQA.Selenium;
using TwinLanes.Backend;
using TwinLanes.Backend.Tests.Support;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Online.Tests;

/// <summary>An operator in the console's browser page, and the game started headless against the same server seeing the change.</summary>
public sealed class ConsoleTests : IAsyncLifetime
{
    const string Operator = "ops";
    const string Password = "console-and-game-1";

    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-console-game-").FullName;
    RunningBackend? server;
    Chromium? browser;

    Uri Console(string path) => new(server!.BaseUrl, "console/" + path);

    public async Task InitializeAsync()
    {
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        server = await BackendServer.StartAsync(options);
        await OperatorCli.AddOperatorAsync(options, Operator, Password);
    }

    public async Task DisposeAsync()
    {
        browser?.Dispose();
        if (server is not null)
            await server.StopAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [ChromiumFact]
    public void News_an_operator_writes_is_shown_by_the_game_at_the_next_lobby()
    {
        var device = Path.Combine(folder, "device");
        Play(device, host => Assert.Null(OpenNotice()));

        var b = LogIn();
        b.Go(Console("newsedit"));
        b.Fill("body", "Lanes are twice as fast tonight!");
        b.Find("show").SendKeys("once only");
        b.Click("preview");
        Assert.Contains("once only", b.Text("preview-card"));
        b.Click("save");
        Assert.Contains("Lanes are twice as fast tonight!", b.Text("news"));

        Play(device, host =>
        {
            Until(host, () => OpenNotice() is not null, "the news notice");
            Assert.Equal("Lanes are twice as fast tonight!", OpenNotice());
            host.Tap("buttonOk");
            host.Step(3);
        });
        // Once only: the start after that shows it no more.
        Play(device, host =>
        {
            host.Step(30);
            Assert.Null(OpenNotice());
        });
    }

    [ChromiumFact]
    public void A_player_banned_in_the_console_stops_at_the_ban_notice_and_goes_back_to_the_title()
    {
        var device = Path.Combine(folder, "banned-device");
        string playerId = "";
        Play(device, host => playerId = PlayFabBase.Instance!.PlayFabId!);

        var b = LogIn();
        b.Go(Console("players"));
        b.Fill("q", playerId);
        b.Click("search");
        b.ClickAndWait(b.Web.FindElement(By.CssSelector("#found a")));
        b.Click("ban");
        Assert.Equal("yes", b.Text("banned"));

        Play(device, host =>
        {
            var ban = VimoDefines.CSVFormat(VimoDefines.CSV.Game_Player_Ban);
            Until(host, () => OpenNotice() == ban, "the ban notice");
            Assert.True(UserData.Instance.isBan);
            // The lobby's menus stay shut while the account is banned.
            LobbyManager.instance!.OpenMenu(LobbyManager.MENU_LIST.RANKING);
            Assert.Equal(ban, OpenNotice());
            host.Tap("buttonOk");
            Until(host, () => VimoSceneManager.Instance?.currentScene == VimoSceneManager.SceneName.SceneTitle, "the title");
        });
    }

    Chromium LogIn()
    {
        browser ??= new Chromium();
        browser.Go(Console("login"));
        browser.Web.Manage().Cookies.DeleteAllCookies();
        browser.Go(Console("login"));
        browser.Fill("name", Operator);
        browser.Fill("password", Password);
        browser.Click("login");
        Assert.Equal("/console", browser.CurrentPath);
        return browser;
    }

    /// <summary>One start of the game on the device with the data folder: up to the lobby, then <paramref name="inLobby"/>.</summary>
    void Play(string dataFolder, Action<HeadlessHost> inLobby)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(dataFolder, options: new GameOptions
        {
            PlatformName = "Linux",
            BackendAddress = Task.FromResult<Uri?>(server!.BaseUrl),
            Server = PlayFabBase.SERVER.REAL,
        });
        Until(host, () => LobbyManager.instance is { } l && EngineObject.IsAlive(l) && !LoadingUI.isActive && !SceneSplash.IsShowing, "the lobby");
        Until(host, () => PlayFabBase.Instance!.client!.PendingCalls == 0, "the lobby's calls answered");
        host.Step(5);
        inLobby(host);
    }

    static string? OpenNotice() => NoticePopup.Instance is { isActive: true } n ? n.msg : null;

    static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        Assert.True(host.StepUntil(condition, TimeSpan.FromSeconds(30)), "Never happened: " + what);
    }
}
