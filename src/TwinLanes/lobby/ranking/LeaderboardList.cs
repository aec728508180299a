using System.Collections;
using System.Globalization;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.UI;
using TwinLanes.Protocol;

namespace TwinLanes.Lobby;

/// <summary>
/// One tab of the ranking menu: the top 100 of one leaderboard in a recycling list, and the player's own row
/// below it. <see cref="Open"/> asks the backend for both; the answers are read from the backend's cache, so a
/// tab shows the rows of the last answer until a new one comes. Below the list a line says what the player must
/// know: no server, the server not reached, the server's request limit (with the seconds until a new try), an
/// empty leaderboard, or that no name is set yet.
/// </summary>
public abstract class LeaderboardList : Component
{
    /// <summary>The statistic this tab shows.</summary>
    public string leaderboard_name = "";

    /// <summary>Whether a tap on a row watches the round behind it: on the rankings the server takes from replayed rounds only.</summary>
    protected virtual bool Watchable => leaderboard_name is "TopScore" or "TopCombo";

    /// <summary>The statistic version a watched row's record is asked at (null: the current one).</summary>
    protected virtual int? WatchedVersion => null;

    /// <summary>The scrolling area of the list.</summary>
    public GameObject? sv;

    /// <summary>The player's own row, outside the list.</summary>
    public RankItem? myRankUI;

    public UIListView? m_ListView;

    /// <summary>The cached top page of this tab's statistic, and the cached window around the player.</summary>
    public LeaderBoardEntryData? data, my_data;

    /// <summary>The line that tells the player why the list shows what it shows; hidden when all is well.</summary>
    public UILabel? lb_state;

    /// <summary>Rows asked for from the top.</summary>
    public const int TopCount = 100;

    /// <summary>What the state line says.</summary>
    public enum STATE { NONE, OFFLINE, UNREACHABLE, RATE_LIMIT, EMPTY, NO_NAME }

    public STATE state { get; private set; } = STATE.NONE;

    // The row texts of the current data, made once per answer so that scrolling builds no text.
    string[] rankTexts = [], scoreTexts = [];
    Action?[] watchRows = [];
    bool[] meRows = [];
    // Real time at which the server's request limit lets the player ask again.
    double retryAt;
    int retryShown = -1;
    bool filled, waitingForLogin;

    bool listening;
    PlayFabBase? failures;

    protected override void Awake()
    {
        Listen();
        // Only once awake: OnDestroy, which lets go of the long-lived client, runs only for a component that woke.
        if (failures is null && PlayFabBase.instance is { } client && IsAlive(client))
        {
            failures = client;
            client.RequestFailed += OnRequestFailed;
        }
    }

    /// <summary>
    /// Starts listening to the backend's answers on the bus (whose listeners go with their scene). The lobby calls
    /// it when it builds the tab: <see cref="Awake"/> only runs at a tab's first showing, and a tab never shown yet
    /// must still hear a name change.
    /// </summary>
    public void Listen()
    {
        if (!listening)
        {
            listening = true;
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, OnGetLeaderBoard);
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, OnGetLeaderBoardAround);
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, Open);
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, OnLogin);
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.RoundRanked, OnRanked);
        }
    }

    protected override void OnDestroy()
    {
        if (failures is not null)
            failures.RequestFailed -= OnRequestFailed;
    }

    protected override void Start() => EnsureStarted();

    void EnsureStarted()
    {
        if (filled)
            return;
        filled = true;
        myRankUI?.UpdateData(-1, Data.UserData.Instance.display_name, 0, true);
    }

    /// <summary>Reloads the tab from the backend: the top page, then the player's own row.</summary>
    public void Open()
    {
        EnsureStarted();
        if (state == STATE.RATE_LIMIT && RetrySeconds() > 0)
        {
            // Asking again before the server allows it would only be refused again: the tab stays as it is.
            ShowCachedRows();
            return;
        }
        myRankUI?.gameObject.SetActive(false);
        if (leaderboard_name.Length == 0)
            return;
        var client = PlayFabBase.instance is { } c && IsAlive(c) ? c : null;
        if (client?.client is not { IsConfigured: true })
        {
            // Played with no server at all: nothing to ask, and no overlay to wait for.
            SetState(STATE.OFFLINE);
            ShowCachedRows();
            return;
        }
        if (!client.IsLogin)
        {
            // The server was not reached at start; try again, and fill the tab once that login answers.
            SetState(STATE.UNREACHABLE);
            ShowCachedRows();
            waitingForLogin = true;
            client.Login();
            return;
        }
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        client.RequestGetLeaderboard(leaderboard_name, 0, TopCount);
        client.RequestGetLeaderboardAroundPlayer(leaderboard_name, 1);
    }

    /// <summary>Looks up the cached top page and refreshes the list.</summary>
    public void UpdateUI()
    {
        data = PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL);
        if (data is not null && gameObject.activeInHierarchy)
            StartCoroutine(RefreshList());
    }

    // A round ranked while the tab is shown (a best made before the consent, posted right after it) may have been
    // answered after the tab's own read: it is read again.
    void OnRanked()
    {
        if (gameObject.activeInHierarchy)
            Open();
    }

    void OnLogin()
    {
        if (!waitingForLogin)
            return;
        waitingForLogin = false;
        if (PlayFabBase.instance is { IsLogin: true } && gameObject.activeInHierarchy)
            Open();
    }

    void OnGetLeaderBoard()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL) is null)
            return;
        if (gameObject.activeInHierarchy && state is STATE.UNREACHABLE or STATE.RATE_LIMIT or STATE.OFFLINE)
            SetState(STATE.NONE);
        UpdateUI();
    }

    IEnumerator RefreshList()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        if (!gameObject.activeInHierarchy || m_ListView is null)
            yield break;
        PrepareTexts();
        m_ListView.Init(RowCount, OnUpdateItem);
        m_ListView.ResetPosition();
        UpdateStateForRows();
    }

    /// <summary>The number of rows in the cached top page; 0 without one.</summary>
    public int RowCount() => data?.list.Count ?? 0;

    /// <summary>Fills row widget <paramref name="go"/> with row <paramref name="index"/>.</summary>
    public void OnUpdateItem(int index, GameObject go)
    {
        if (data is null || index < 0 || index >= data.list.Count || go.GetComponent<RankItem>() is not { } item)
            return;
        var row = data.list[index];
        if (index < rankTexts.Length)
        {
            item.tapped = watchRows[index];
            item.Show(rankTexts[index], row.DisplayName ?? "", scoreTexts[index], meRows[index]);
        }
        else
        {
            item.tapped = WatchRow(row);
            item.UpdateData(row.Position + 1, row.DisplayName ?? "", row.StatValue, row.PlayFabId == PlayFabBase.Instance.PlayFabId);
        }
    }

    /// <summary>What a tap on <paramref name="row"/> does: watch its round, on a ranking whose rounds can be watched.</summary>
    Action? WatchRow(PlayerLeaderboardEntry row)
    {
        if (!Watchable)
            return null;
        string name = row.DisplayName ?? "";
        string? id = row.PlayFabId;
        return () => ReplayLauncher.Watch(id, name, leaderboard_name, WatchedVersion, leaderboard_name == DailyScoreList.Statistic);
    }

    void PrepareTexts()
    {
        var rows = data?.list ?? new List<PlayerLeaderboardEntry>();
        string me = PlayFabBase.Instance.PlayFabId;
        rankTexts = new string[rows.Count];
        scoreTexts = new string[rows.Count];
        meRows = new bool[rows.Count];
        // Made once per answer, like the texts: a row scrolled into view again is given the same one.
        watchRows = new Action?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            watchRows[i] = WatchRow(rows[i]);
            rankTexts[i] = RankItem.RankText(rows[i].Position + 1);
            scoreTexts[i] = Defines.ReplacePrice(rows[i].StatValue);
            meRows[i] = rows[i].PlayFabId == me;
        }
    }

    void OnGetLeaderBoardAround()
    {
        if (!gameObject.activeInHierarchy)
            return;
        ShowOwnRow();
        UpdateStateForRows();
    }

    /// <summary>The own row from the cached window around the player (shown, and left as it was when none is cached).</summary>
    void ShowOwnRow()
    {
        myRankUI?.gameObject.SetActive(true);
        my_data = PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL_AROUND);
        if (my_data is null)
            return;
        if (my_data.list.Count > 0 && my_data.list[0].StatValue != 0)
        {
            var row = my_data.list[0];
            myRankUI?.UpdateData(row.Position + 1, row.DisplayName ?? "", row.StatValue, true);
        }
        else
        {
            myRankUI?.UpdateData(-1, PlayFabBase.Instance.display_name ?? "", 0, true);
        }
    }

    /// <summary>A failed read of this tab's statistic: the overlay goes, the cached rows stay, and the line says why.</summary>
    void OnRequestFailed(BackendError error)
    {
        if (error.Call is not ("GetLeaderboard" or "GetLeaderboardAroundPlayer"))
            return;
        string? name = error.Request switch
        {
            GetLeaderboardRequest r => r.StatisticName,
            GetLeaderboardAroundPlayerRequest r => r.StatisticName,
            _ => null,
        };
        if (name != leaderboard_name)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (error.Error == "APIRequestLimitExceeded")
        {
            retryAt = Time.realtimeSinceStartup + RetryAfter(error);
            retryShown = -1;
            SetState(STATE.RATE_LIMIT);
        }
        else
        {
            SetState(STATE.UNREACHABLE);
        }
        ShowCachedRows();
        // The own row of an earlier answer stays too.
        if (PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL_AROUND) is not null && gameObject.activeInHierarchy)
            ShowOwnRow();
    }

    /// <summary>The server's own wait in seconds, or a minute when it gave none.</summary>
    static int RetryAfter(BackendError error)
    {
        if (error.ErrorDetails?.GetValueOrDefault("RetryAfterSeconds") is [var text]
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds) && seconds > 0)
            return Math.Min(seconds, 3600);
        return 60;
    }

    int RetrySeconds() => Math.Max(0, (int)Math.Ceiling(retryAt - Time.realtimeSinceStartup));

    /// <summary>Whatever the cache holds from an earlier answer, shown while no new one can come.</summary>
    void ShowCachedRows()
    {
        var cached = PlayFabCenter.GetLeaderboard(leaderboard_name, LeaderBoardEntryData.KIND.GLOBAL);
        if (cached is not null && (cached != data || RowCount() != m_ListView?.Count))
            UpdateUI();
        else if (cached is not null)
            m_ListView?.Refresh();
    }

    /// <summary>After an answer: an empty board says so, and a player with no name is told to set one.</summary>
    void UpdateStateForRows()
    {
        if (state is STATE.OFFLINE or STATE.UNREACHABLE or STATE.RATE_LIMIT)
            return;
        if (data is not null && data.list.Count == 0)
            SetState(STATE.EMPTY);
        else if (!HasName() && PlayFabBase.Instance.IsLogin)
            SetState(STATE.NO_NAME);
        else
            SetState(STATE.NONE);
    }

    /// <summary>Whether the player has a display name: as the backend last said, as the own row shows it, or as the profile keeps it.</summary>
    bool HasName() =>
        !string.IsNullOrEmpty(PlayFabBase.Instance.display_name)
        || my_data is { list.Count: > 0 } around && !string.IsNullOrEmpty(around.list[0].DisplayName)
        || Data.UserData.Instance.display_name.Length > 0;

    void SetState(STATE next)
    {
        state = next;
        if (lb_state is null)
            return;
        lb_state.gameObject.SetActive(next != STATE.NONE);
        switch (next)
        {
            case STATE.OFFLINE:
                VimoDefines.LocalizeLabel(lb_state, "Ranking_Offline");
                break;
            case STATE.UNREACHABLE:
                VimoDefines.LocalizeLabel(lb_state, "Ranking_Unreachable");
                break;
            case STATE.EMPTY:
                VimoDefines.LocalizeLabel(lb_state, "Ranking_Empty");
                break;
            case STATE.NO_NAME:
                VimoDefines.LocalizeLabel(lb_state, "Ranking_NoName");
                break;
            case STATE.RATE_LIMIT:
                ShowRetry();
                break;
        }
    }

    /// <summary>"Try again in N s", counted down once a second; the line goes when the wait is over.</summary>
    void ShowRetry()
    {
        if (lb_state is null)
            return;
        int seconds = RetrySeconds();
        if (seconds == retryShown)
            return;
        retryShown = seconds;
        if (lb_state.GetComponent<UILocalize>() is { key.Length: > 0 } binding)
            binding.key = "";
        lb_state.text = string.Format(CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Ranking_RateLimit"), seconds);
    }

    protected override void Update()
    {
        if (state != STATE.RATE_LIMIT)
            return;
        if (RetrySeconds() <= 0)
        {
            retryShown = -1;
            SetState(STATE.NONE);
            UpdateStateForRows();
            return;
        }
        ShowRetry();
    }
}
