using TwinLanes.Protocol;

namespace TwinLanes.Online;

/// <summary>The last rows received for one statistic and one kind of window.</summary>
public sealed class LeaderBoardEntryData
{
    public enum KIND { GLOBAL = 0, GLOBAL_AROUND = 1, FRIENDS = 2 }

    public string StatisticName = "";
    public KIND kind;
    public List<PlayerLeaderboardEntry> list = new();
}
