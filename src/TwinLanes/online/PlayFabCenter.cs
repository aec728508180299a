using TwinLanes.Protocol;

namespace TwinLanes.Online;

/// <summary>What the backend last sent that screens read later: rankings, friends, news and title data. Kept for the whole run, in its <see cref="BackendCache"/>.</summary>
public static class PlayFabCenter
{
    /// <summary>At most one entry per (statistic, kind); a new answer replaces the entry's rows.</summary>
    public static List<LeaderBoardEntryData> leaderboards { get => S.leaderboards; set => S.leaderboards = value; }

    /// <summary>The friends of the last friends-list answer, sorted by display name; null before.</summary>
    public static List<FriendInfo>? friendsList { get => S.friendsList; set => S.friendsList = value; }

    /// <summary>The own friend-request list as last read by a removal; null before.</summary>
    public static PlayfabRequestAddFriendList? requestFriendsList { get => S.requestFriendsList; set => S.requestFriendsList = value; }

    /// <summary>The news of the last news answer, oldest first; null before.</summary>
    public static List<TitleNewsItem>? titleNewsList { get => S.titleNewsList; set => S.titleNewsList = value; }

    /// <summary>The title data of the last title-data answer; null before (or when it carried none).</summary>
    public static Dictionary<string, string>? titleDataList { get => S.titleDataList; set => S.titleDataList = value; }

    static BackendCache S => BackendCache.Current;

    /// <summary>The cached rows of <paramref name="statisticName"/> for <paramref name="kind"/>, or null.</summary>
    public static LeaderBoardEntryData? GetLeaderboard(string statisticName, LeaderBoardEntryData.KIND kind) =>
        leaderboards.Find(e => e.StatisticName == statisticName && e.kind == kind);

    /// <summary>Names the nameless requests "No name" and sorts the list by display name.</summary>
    public static void SortrequestFriendsList()
    {
        if (requestFriendsList is null)
            return;
        foreach (var f in requestFriendsList.FriendList)
            if (string.IsNullOrEmpty(f.DisplayName))
                f.DisplayName = "No name";
        requestFriendsList.FriendList = requestFriendsList.FriendList.OrderBy(f => f.DisplayName, StringComparer.Ordinal).ToList();
    }
}
