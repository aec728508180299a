using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

/// <summary>
/// The backend client as the game runs it: keeps leaderboards, news, title data and friends in
/// <see cref="PlayFabCenter"/>, makes the cloud-save decisions, offers the friend-request scheme, and draws a
/// one-line build-stage marker outside the released environment.
/// </summary>
public partial class PlayFabManager : PlayFabBase
{
    public enum RESPONSE_EVENT_CUSTOM
    {
        ResponseUpdateUserDataForFriends = 0,
        ResponseSendAddFriendRemove = 1,
        SaveGame = 2,
        LoadGame = 3,
    }

    public float fps;
    public float fps_min = 100;

    UILabel? marker;

    public override void Init() => base.Init();

    protected override void Awake()
    {
        base.Awake();
        if (instance != this)
            return;
        EventManager.AddListener<GetUserDataResult>(RESPONSE_EVENT.GetUserData, GetUserData);
        EventManager.AddListener<PlayFabUserData>(RESPONSE_EVENT.UpdateUserData, UpdateUserData);
        BuildMarker();
    }

    // Build-stage marker ---------------------------------------------------------------------------------------------

    void BuildMarker()
    {
        if (server == SERVER.REAL)
            return;
        var go = new GameObject("StageMarker", transform);
        go.AddComponent<UIPanel>().depth = Framework.Popups.PanelLayer.StageMarker;
        var screen = Engine.Current.UI.ScreenSize;
        // A box 200 wide and 10 high whose left edge is the screen's and whose top is 15 units above its bottom.
        var centre = new System.Numerics.Vector2(-screen.X / 2 + 100, -screen.Y / 2 + 15 - 5);
        marker = UIBuilder.Label(go.transform, "lb_stage", centre, new System.Numerics.Vector2(200, 10), 10, 0, MarkerText(), Color.white, TextAlignment.Left);
    }

    protected override void Update()
    {
        if (server != SERVER.ALPHA)
            return;
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
            fps = 1f / dt;
        if (fps < 30)
            fps_min = fps;
    }

    protected override void LateUpdate()
    {
        if (marker is not null)
            marker.text = MarkerText();
    }

    /// <summary>The marker's text: "BETA", "ALPHA {version} fps:{fps}, min:{min}", or nothing for the released environment.</summary>
    public string MarkerText() => server switch
    {
        SERVER.BETA => "BETA",
        SERVER.ALPHA => string.Format(CultureInfo.InvariantCulture, "ALPHA {0} fps:{1}, min:{2}", DeviceInfo.ClientVersion, Whole(fps), Whole(fps_min)),
        _ => "",
    };

    // Cut to a whole number; a frame of exactly 1/60 s measures a hair under 60 in 32-bit floats, which is still 60.
    static int Whole(float value) => (int)MathF.Floor(value + 1e-3f);

    // Stored answers -------------------------------------------------------------------------------------------------

    protected override void ResponseGetLeaderboard(GetLeaderboardResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetLeaderboard OK");
        if (Store((result.Request as GetLeaderboardRequest)?.StatisticName, LeaderBoardEntryData.KIND.GLOBAL, result.Leaderboard))
            EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoard);
    }

    protected override void ResponseGetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetLeaderboardAroundPlayer OK");
        if (Store((result.Request as GetLeaderboardAroundPlayerRequest)?.StatisticName, LeaderBoardEntryData.KIND.GLOBAL_AROUND, result.Leaderboard))
            EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoardAround);
    }

    protected override void ResponseGetFriendLeaderboard(GetLeaderboardResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetFriendLeaderboard OK");
        if (Store((result.Request as GetFriendLeaderboardRequest)?.StatisticName, LeaderBoardEntryData.KIND.FRIENDS, result.Leaderboard))
            EventManager.Broadcast(RESPONSE_EVENT.GetFriendLeaderBoard);
    }

    /// <summary>Replaces the rows of (name, kind); false when the answer had no leaderboard.</summary>
    static bool Store(string? statisticName, LeaderBoardEntryData.KIND kind, List<PlayerLeaderboardEntry>? rows)
    {
        if (rows is null)
            return false;
        string name = statisticName ?? "";
        var entry = PlayFabCenter.GetLeaderboard(name, kind);
        if (entry is null)
        {
            entry = new LeaderBoardEntryData { StatisticName = name, kind = kind };
            PlayFabCenter.leaderboards.Add(entry);
        }
        entry.list = new List<PlayerLeaderboardEntry>(rows);
        return true;
    }

    protected override void ResponseGetTitleNews(GetTitleNewsResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetTitleNews OK " + ToJson(result));
        // An answer without news keeps what was shown before, and says nothing.
        if (result.News is not { Count: > 0 } news)
            return;
        PlayFabCenter.titleNewsList = news.OrderBy(n => n.Timestamp).ToList();
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleNews);
    }

    protected override void ResponseGetTitleData(GetTitleDataResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetTitleData OK " + ToJson(result));
        PlayFabCenter.titleDataList = result.Data;
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleData);
    }

    protected override void ResponseGetFriendsList(GetFriendsListResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetFriendsList");
        PlayFabCenter.friendsList = result.Friends?.OrderBy(f => f.TitleDisplayName ?? "", StringComparer.Ordinal).ToList();
        EventManager.Broadcast(RESPONSE_EVENT.GetFriendsList);
    }

    protected override void ResponseCloudScript(ExecuteCloudScriptResult result)
    {
        string name = FunctionNameOf(result);
        if (name == "currentTime")
        {
            try
            {
                var time = System.Text.Json.JsonSerializer.Deserialize<PlayFabTime>((result.FunctionResult as System.Text.Json.JsonElement?)?.GetRawText() ?? "", new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
                if (time is not null)
                    Log.Info(LOG_PREFIX + "currentTime : " + DateTime.UnixEpoch.AddSeconds(time.currentTime).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or NotSupportedException)
            {
                // A result that is not a time only costs the log line.
            }
        }
        EventManager.Broadcast(RESPONSE_EVENT.CloudScript, name, (object?)result.FunctionResult);
    }
}
