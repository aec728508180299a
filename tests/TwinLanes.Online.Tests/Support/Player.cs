using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Online.Tests.Support;

/// <summary>
/// One player running the whole game headless against the server, from its start-up to the lobby, on its own
/// data folder (which outlives it, so the same player can start the game again). Screens are driven by taps.
/// </summary>
public sealed class Player : IDisposable
{
    public HeadlessHost Host { get; }

    /// <param name="customId">An account id to log in with (two folders with one id are one account on two devices).</param>
    /// <param name="serverLater">When given, the server is found only when this ends (a server that is not up at the start).</param>
    /// <param name="handler">The HTTP handler the game's client sends through (one that holds a call back); null for the default.</param>
    public Player(Uri server, string? dataFolder = null, string? customId = null, Task<Uri?>? serverLater = null, HttpMessageHandler? handler = null)
    {
        Log.ToStandardError = false;
        string folder = dataFolder ?? Directory.CreateTempSubdirectory("twinlanes-player-").FullName;
        if (customId is not null)
        {
            using (new HeadlessHost(folder, scene: ""))
            {
                PlayerPrefs.SetString("CustomID", customId);
                PlayerPrefs.Save();
            }
        }
        Host = new HeadlessHost(folder, options: new GameOptions
        {
            // The desktop's own platform: the server's minimum version names only Android.
            PlatformName = "Linux",
            BackendAddress = serverLater ?? Task.FromResult<Uri?>(server),
            BackendHandler = handler,
            Server = PlayFabBase.SERVER.REAL,
        });
        InLobby(loggedIn: serverLater is null);
    }

    public string DataFolder => Host.DataFolder;
    public LobbyManager Lobby => LobbyManager.instance!;
    public PlayFabBase Client => PlayFabBase.Instance;

    /// <summary>Runs frames until <paramref name="condition"/> holds; the real-time cap only guards against a hang.</summary>
    public void Until(Func<bool> condition, string what, int seconds = 30)
    {
        Assert.True(Host.StepUntil(condition, TimeSpan.FromSeconds(seconds)), "Never happened: " + what);
    }

    /// <summary>Waits for a lobby that takes taps, answering the start's notices (news) with OK.</summary>
    public void InLobby(bool loggedIn = true)
    {
        Until(() => LobbyManager.instance is { } l && EngineObject.IsAlive(l) && !LoadingUI.isActive && !SceneSplash.IsShowing && (Client.IsLogin || !loggedIn), "the lobby");
        // The lobby asks for news and title data once logged in; their notices come before the player's taps.
        if (Client.IsLogin)
            Until(() => Client.client!.PendingCalls == 0, "the lobby's calls answered");
        Host.Step(30);
        while (NoticePopup.Instance is { isActive: true } || NoticePopup.Instance?.queueList.Count > 0)
        {
            Host.Tap("buttonOk");
            Host.Step(20);
        }
        Host.Step(5);
    }

    /// <summary>Waits for the lobby opened after this one (a reload, or the way through the title).</summary>
    public void InNewLobby()
    {
        var before = LobbyManager.instance;
        Until(() => LobbyManager.instance is { } l && l != before && EngineObject.IsAlive(l), "a new lobby");
        InLobby();
    }

    /// <summary>Waits until every call sent has been answered.</summary>
    public void Settle() => Until(() => Client.client!.PendingCalls == 0 && !LoadingUI.isActive, "every call answered");

    public void Tap(string name, int settle = 20)
    {
        Host.Tap(name);
        Host.Step(settle);
    }

    /// <summary>Answers the notice that is up: Yes (or OK) or No.</summary>
    public string Answer(bool yes = true)
    {
        Until(() => NoticePopup.Instance is { isActive: true }, "a notice");
        string msg = NoticePopup.Instance!.msg;
        var type = NoticePopup.Instance.type;
        Tap(type == NoticePopup.TYPE.Confirm ? "buttonOk" : yes ? "buttonYes" : "buttonNo");
        return msg;
    }

    /// <summary>Types <paramref name="text"/> into the name field (emptied first) and taps the change button.</summary>
    public void ChangeName(string text)
    {
        Until(() => Host.Find("input_name") is not null, "the name popup");
        var input = Host.Find("input_name")!.GetComponent<Platform.UI.UIInput>()!;
        Host.Tap("input_name");
        for (int i = input.value.Length; i > 0; i--)
            Host.Engine.Input.QueueKeyDown(KeyCode.Backspace);
        Host.Step();
        foreach (char c in text)
            Host.Engine.Input.QueueText(c);
        Host.Step();
        Assert.Equal(text, input.value);
        Tap("btn_change");
        Settle();
    }

    /// <summary>Plays a round with the stand-in player and comes back to the lobby; the round's score.</summary>
    public long PlayRound()
    {
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
        Until(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, "the round");
        RoundBot.Attach(6, stopAfter: 3);
        Until(() => !GameBase.isPlaying && GameManager.instance!.topUI!.score > 0, "the end of the round", 60);
        long score = GameManager.instance!.topUI!.score;
        Settle();
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
        InLobby();
        return score;
    }

    /// <summary>The rows of a ranking tab as shown: (rank, name, value, is the player's own) top to bottom.</summary>
    public List<(string Rank, string Name, string Score, bool Me)> Rows(LeaderboardList tab) =>
        tab.m_ListView!.RowWidgets.Where(r => r.activeSelf)
            .OrderByDescending(r => r.transform.localPosition.Y)
            .Select(r => r.GetComponent<RankItem>()!)
            .Select(i => (i.lb_rank!.text, i.lb_name!.text, i.lb_score!.text, i.lb_score.color == RankItem.MeColor))
            .ToList();

    public void Dispose() => Host.Dispose();
}
