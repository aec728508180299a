using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    public void RequestUpdatePlayerStatistics(PlayFabPlayerStatistics data)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestUpdatePlayerStatistics");
        Send<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>("UpdatePlayerStatistics",
            new() { Statistics = [new StatisticUpdate { StatisticName = data.key, Value = data.score }] }, ResponseUpdatePlayerStatistics, customData: data);
    }

    void ResponseUpdatePlayerStatistics(UpdatePlayerStatisticsResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseUpdatePlayerStatistics OK");
        if (result.CustomData is PlayFabPlayerStatistics data)
        {
            Log.Info(LOG_PREFIX + ToJson(data));
            EventManager.Broadcast(RESPONSE_EVENT.UpdatePlayerStatistics, data);
        }
        else
        {
            EventManager.Broadcast(RESPONSE_EVENT.UpdatePlayerStatistics, new PlayFabPlayerStatistics());
        }
    }

    public void RequestGetLeaderboard(string StatisticName, int StartPosition, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        Send<GetLeaderboardRequest, GetLeaderboardResult>("GetLeaderboard",
            new() { StatisticName = StatisticName, StartPosition = StartPosition, MaxResultsCount = MaxResultsCount }, ResponseGetLeaderboard);
    }

    public void RequestGetLeaderboardAroundPlayer(string StatisticName, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetLeaderboardAroundCurrentUser");
        Send<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>("GetLeaderboardAroundPlayer",
            new() { StatisticName = StatisticName, MaxResultsCount = MaxResultsCount }, ResponseGetLeaderboardAroundPlayer);
    }

    public void RequestGetFriendLeaderboard(string StatisticName, int StartPosition, int MaxResultsCount)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetFriendLeaderboard");
        Send<GetFriendLeaderboardRequest, GetLeaderboardResult>("GetFriendLeaderboard",
            new() { StatisticName = StatisticName, StartPosition = StartPosition, MaxResultsCount = MaxResultsCount }, ResponseGetFriendLeaderboard);
    }

    protected virtual void ResponseGetLeaderboard(GetLeaderboardResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetLeaderboard OK");
        EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoard);
    }

    protected virtual void ResponseGetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetLeaderboardAroundPlayer OK");
        EventManager.Broadcast(RESPONSE_EVENT.GetLeaderBoardAround);
    }

    protected virtual void ResponseGetFriendLeaderboard(GetLeaderboardResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetFriendLeaderboard OK");
        EventManager.Broadcast(RESPONSE_EVENT.GetFriendLeaderBoard);
    }
}
