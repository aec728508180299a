using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;
using static TwinLanes.Framework.VimoDefines;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The daily challenge: today's date, the player's best and rank of the day, the day's top ten (a tap on a row
/// watches that round), the time until the next challenge, and the button that plays today's lanes with the loadout
/// everyone has. A line says why the button cannot start the round: no server, the privacy terms not agreed, or
/// the challenge not loaded yet.
/// </summary>
public sealed class PopupDaily : PopupBase
{
    /// <summary>Rows of the day's ranking shown.</summary>
    public const int TopCount = 10;

    const float RowHeight = 54;

    public GameObject? btn_close, btn_play;
    public UILabel? lb_date, lb_best, lb_rank, lb_time, lb_state, lb_list_state;
    public readonly List<RankItem> rows = new();

    /// <summary>Why the play button cannot start the round now; null when it can.</summary>
    public string? blockedBy { get; private set; }

    int shownSeconds = -1;
    bool askedAgain;

    // The privacy terms open over it and leave it open: the player comes back to the button they tapped.
    public override bool isOverlap { get => true; set { } }

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_play, ClickPlay);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetDailyChallenge, OnChallenge);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, Refresh);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, Refresh);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, OnLogin);
    }

    // The player's best and rank, each a caption over its value; read from the right in Arabic.
    readonly List<(UILabel Label, float X)> ownFigures = new();

    public override void OpenPopup()
    {
        float side = GlobalOption.Instance?.currentLanguage == GlobalOption.Language.Arabic ? -1 : 1;
        foreach (var (label, x) in ownFigures)
        {
            var p = label.transform.localPosition;
            label.transform.localPosition = new Vector3(x * side, p.Y, p.Z);
        }
        askedAgain = false;
        Refresh();
        Ask();
    }

    static PlayFabBase? Client => PlayFabBase.instance is { } c && EngineObject.IsAlive(c) ? c : null;

    /// <summary>Asks for today's challenge (its answer asks for the day's rankings); a client not logged in tries to log in first.</summary>
    void Ask()
    {
        var client = Client;
        if (client?.client is not { IsConfigured: true })
            return;
        if (!client.IsLogin)
        {
            client.Login();
            return;
        }
        client.RequestGetDailyChallenge();
    }

    void OnLogin()
    {
        if (isActive && Client is { IsLogin: true })
            Ask();
    }

    void OnChallenge()
    {
        if (!EngineObject.IsAlive(this) || !isActive || PlayFabCenter.dailyChallenge is not { } info || Client is not { } client)
            return;
        client.RequestGetLeaderboard(info.StatisticName, 0, TopCount);
        client.RequestGetLeaderboardAroundPlayer(info.StatisticName, 1);
        Refresh();
    }

    // Keys and pad reach the buttons through the screen's focus (the play button, the largest, takes it first).
    protected override void Update() => ShowTimeLeft();

    /// <summary>Counts down to the next challenge once a second; at 0 the new one is asked for (once).</summary>
    void ShowTimeLeft()
    {
        if (lb_time is null)
            return;
        if (PlayFabCenter.dailyChallenge is not { } info)
        {
            SetText(lb_time, string.Format(CultureInfo.InvariantCulture, GetLocalization("Daily_NextIn"), "--:--:--"));
            return;
        }
        double left = info.SecondsLeft(Time.realtimeSinceStartup);
        int seconds = (int)Math.Ceiling(left);
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        SetText(lb_time, string.Format(CultureInfo.InvariantCulture, GetLocalization("Daily_NextIn"), Defines.FormatTime(TimeSpan.FromSeconds(seconds), 1)));
        if (seconds <= 0 && !askedAgain && isActive)
        {
            askedAgain = true;
            Ask();
        }
    }

    /// <summary>Fills the popup from what the backend last sent: the challenge, the player's row and the top ten.</summary>
    public void Refresh()
    {
        if (!EngineObject.IsAlive(this))
            return;
        var info = PlayFabCenter.dailyChallenge;
        var user = UserData.Instance;
        var client = Client;
        blockedBy = client is not { IsLogin: true } ? "Daily_Offline" : !user.isPrivacy ? "Daily_Privacy" : info is null ? "Daily_Loading" : null;
        if (lb_state is not null)
        {
            lb_state.gameObject.SetActive(blockedBy is not null);
            if (blockedBy is not null)
                LocalizeLabel(lb_state, blockedBy);
        }
        if (lb_date is not null)
            SetText(lb_date, info?.Date ?? "-");
        shownSeconds = -1;
        ShowTimeLeft();

        string statistic = info?.StatisticName ?? DailyScoreList.Statistic;
        var own = PlayFabCenter.GetLeaderboard(statistic, LeaderBoardEntryData.KIND.GLOBAL_AROUND);
        bool ranked = info is not null && own is { list.Count: > 0 } && own.list[0].StatValue > 0;
        if (lb_best is not null)
            SetText(lb_best, ranked ? Defines.ReplacePrice(own!.list[0].StatValue) : "-");
        if (lb_rank is not null)
            SetText(lb_rank, ranked ? RankItem.RankText(own!.list[0].Position + 1) : "-");

        var top = info is null ? null : PlayFabCenter.GetLeaderboard(statistic, LeaderBoardEntryData.KIND.GLOBAL);
        int count = Math.Min(TopCount, top?.list.Count ?? 0);
        string me = client?.PlayFabId ?? "";
        for (int i = 0; i < rows.Count; i++)
        {
            var item = rows[i];
            item.gameObject.SetActive(i < count);
            if (i >= count)
                continue;
            var row = top!.list[i];
            string name = row.DisplayName ?? "";
            string? id = row.PlayFabId;
            int version = info!.Version;
            item.UpdateData(row.Position + 1, name, row.StatValue, row.PlayFabId == me);
            item.tapped = () => ReplayLauncher.Watch(id, name, statistic, version, daily: true);
        }
        if (lb_list_state is not null)
        {
            lb_list_state.gameObject.SetActive(top is not null);
            if (top is not null)
                LocalizeLabel(lb_list_state, count == 0 ? "Daily_Empty" : "Daily_TapToWatch");
        }
    }

    static void SetText(UILabel label, string text)
    {
        if (label.GetComponent<UILocalize>() is { key.Length: > 0 } binding)
            binding.key = "";
        if (label.text != text)
            label.text = text;
    }

    /// <summary>Plays today's challenge, or says why it cannot be played now (the privacy terms open their popup).</summary>
    public void ClickPlay()
    {
        PlaySFX("Click");
        Refresh();
        if (blockedBy == "Daily_Privacy")
        {
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.PRIVACY);
            return;
        }
        if (blockedBy is not null || PlayFabCenter.dailyChallenge is not { } info)
        {
            Popup(NoticePopup.TYPE.Confirm, blockedBy ?? "Daily_Loading");
            if (blockedBy != "Daily_Loading")
                Ask();
            return;
        }
        RoundPlan.DailyRound(info.Seed, info.Loadout).Next();
        Go(VimoSceneManager.SceneName.SceneGame);
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the window, hidden.</summary>
    public static PopupDaily Build(Transform parent)
    {
        var size = new Vector2(660, 1110);
        var popup = PopupLayout.Create<PopupDaily>(parent, "PopupDaily", size, "Daily_Title", "Image/UI/ribbon_gold");
        var w = popup.window!;
        // Up a little, clear of the ad banner along the bottom.
        w.localPosition = new Vector3(0, 24, 0);
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);

        Sprite(w, "icon_flag", "Image/Icon/icon_flag_small", new Vector2(-110, 462), new Vector2(48, 48), PopupLayer.Content + 1);
        popup.lb_date = Label(w, "lb_date", new Vector2(20, 462), new Vector2(220, 50), 36, PopupLayer.Content + 1, "-", LobbyWidgets.TextDark);
        var rules = Label(w, "lb_rules", new Vector2(0, 402), new Vector2(580, 64), 22, PopupLayer.Content + 1, "", new Color(0.4f, 0.34f, 0.5f));
        LocalizeLabel(rules, "Daily_Rules");

        Sprite(w, "own_panel", "Image/UI/panel_inset", new Vector2(0, 322), new Vector2(600, 90), PopupLayer.Inset);
        foreach (var (x, key, isBest) in new[] { (-150f, "Daily_Best", true), (150f, "Daily_Rank", false) })
        {
            var caption = Label(w, "lb_caption_" + (isBest ? "best" : "rank"), new Vector2(x, 344), new Vector2(260, 30), 22, PopupLayer.Content + 1, "", new Color(0.4f, 0.34f, 0.5f));
            LocalizeLabel(caption, key);
            var value = Label(w, isBest ? "lb_best" : "lb_rank", new Vector2(x, 306), new Vector2(260, 46), 38, PopupLayer.Content + 1, "-", LobbyWidgets.TextDark);
            if (isBest)
                popup.lb_best = value;
            else
                popup.lb_rank = value;
            popup.ownFigures.Add((caption, x));
            popup.ownFigures.Add((value, x));
        }

        const float listTop = 250;
        Sprite(w, "list_bg", "Image/UI/panel_inset", new Vector2(0, listTop - RowHeight * TopCount / 2 + RowHeight / 2), new Vector2(620, RowHeight * TopCount + 16), PopupLayer.Inset,
            new Color(0.55f, 0.5f, 0.75f));
        for (int i = 0; i < TopCount; i++)
        {
            var row = RankItem.Build(w, "daily_row_" + i, new Vector2(0, listTop - i * RowHeight), PopupLayer.Rows, RowHeight, 26);
            row.btn_row!.gameObject.name = "btn_daily_row_" + i;
            row.gameObject.SetActive(false);
            popup.rows.Add(row);
        }
        popup.lb_list_state = Label(w, "lb_list_state", new Vector2(0, listTop - RowHeight * TopCount + 8), new Vector2(580, 36), 22, PopupLayer.Content + 1, "", new Color(0.4f, 0.34f, 0.5f));
        popup.lb_list_state.gameObject.SetActive(false);

        Sprite(w, "time_panel", "Image/UI/panel_inset", new Vector2(0, -345), new Vector2(520, 64), PopupLayer.Inset);
        Sprite(w, "icon_clock", "Image/Icon/icon_clock_small", new Vector2(-225, -345), new Vector2(44, 44), PopupLayer.Content + 1);
        popup.lb_time = Label(w, "lb_time", new Vector2(20, -345), new Vector2(440, 50), 28, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        popup.lb_state = Label(w, "lb_state", new Vector2(0, -402), new Vector2(600, 40), 24, PopupLayer.Content + 1, "", new Color(0.75f, 0.15f, 0.15f));
        popup.lb_state.gameObject.SetActive(false);

        popup.btn_play = Button(w, "btn_daily_play", "Image/UI/btn_green", new Vector2(0, -480), new Vector2(400, 112), PopupLayer.Actions, out var playLabel, "", 48);
        playLabel!.transform.localPosition = new Vector3(34, 6, 0);
        playLabel.SetSize(250, 80);
        playLabel.effectStyle = LabelEffect.Outline;
        playLabel.effectColor = new Color(0.05f, 0.3f, 0.1f, 0.8f);
        LocalizeLabel(playLabel, "Lobby_Play");
        Sprite(popup.btn_play.transform, "icon", "Image/UI/btn_play", new Vector2(-120, 6), new Vector2(76, 76), PopupLayer.Actions + 1);
        return popup;
    }
}
