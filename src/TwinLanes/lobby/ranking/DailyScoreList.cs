using TwinLanes.Online;

namespace TwinLanes.Lobby;

/// <summary>
/// The ranking tab of the daily challenge (statistic "DailyScore", today's version): every row is a replayed round
/// of today's lanes, so any row can be watched.
/// </summary>
public sealed class DailyScoreList : LeaderboardList
{
    /// <summary>The statistic of the daily challenge's ranking.</summary>
    public const string Statistic = "DailyScore";

    protected override bool Watchable => true;

    protected override int? WatchedVersion => PlayFabCenter.dailyChallenge?.Version;
}
