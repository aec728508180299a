using TwinLanes.Data;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    /// <summary>Error names of a round post that may succeed later, so the device keeps the record.</summary>
    static readonly HashSet<string> RoundRetryErrors = new(StringComparer.Ordinal)
    {
        BackendError.ConnectionErrorName, "APIRequestLimitExceeded", "NotAuthenticated", "RoundLoadoutNotOwned", "RoundVerifierBusy",
    };

    void IProfileBackend.RequestSubmitRound(string record, long score, int combo, Action<RoundPostOutcome> answered, bool daily)
    {
        if (!IsLogin)
        {
            answered(RoundPostOutcome.Retry);
            return;
        }
        Log.Info(LOG_PREFIX + "RequestSubmitRound");
        Send<SubmitRoundRequest, SubmitRoundResult>("SubmitRound", new() { Record = record, Score = score, Combo = combo, Daily = daily ? true : null },
            result =>
            {
                Log.Info(LOG_PREFIX + "ResponseSubmitRound OK : " + ToJson(result));
                answered(RoundPostOutcome.Ranked);
                Framework.Bus.EventManager.Broadcast(RESPONSE_EVENT.RoundRanked);
            },
            error =>
            {
                OnError(error);
                // The rate limit and a dropped connection come with any call; a profile whose cloud copy lags the
                // device's (an upgrade saved offline) is refused until the save has gone up.
                answered(RoundRetryErrors.Contains(error.Error) || error.HttpCode == 0 ? RoundPostOutcome.Retry : RoundPostOutcome.Refused);
            });
    }

    /// <summary>Asks for today's daily challenge; the answer is kept in <see cref="PlayFabCenter.dailyChallenge"/> and announced.</summary>
    public void RequestGetDailyChallenge()
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetDailyChallenge");
        Send<GetDailyChallengeRequest, GetDailyChallengeResult>("GetDailyChallenge", new(), result =>
        {
            Log.Info(LOG_PREFIX + "ResponseGetDailyChallenge OK : " + result.Date);
            if (DailyChallengeInfo.From(result, Time.realtimeSinceStartup) is { } info)
            {
                PlayFabCenter.dailyChallenge = info;
                EventManager.Broadcast(RESPONSE_EVENT.GetDailyChallenge);
            }
            else
            {
                Log.Warning(LOG_PREFIX + "GetDailyChallenge answered a seed that does not read: " + result.Seed);
            }
        });
    }

    /// <summary>
    /// Fetches the record behind <paramref name="playerId"/>'s row on <paramref name="statistic"/> (a daily ranking at
    /// <paramref name="version"/>); <paramref name="answered"/> gets it, or null with the error's name.
    /// </summary>
    public void RequestGetRoundRecord(string playerId, string statistic, int? version, Action<GetRoundRecordResult?, string?> answered)
    {
        if (!IsLogin)
        {
            answered(null, BackendError.ConnectionErrorName);
            return;
        }
        Log.Info(LOG_PREFIX + "RequestGetRoundRecord");
        Send<GetRoundRecordRequest, GetRoundRecordResult>("GetRoundRecord",
            new() { PlayFabId = playerId, StatisticName = statistic, UseSpecificVersion = version is null ? null : true, Version = version },
            result => answered(result, null),
            error =>
            {
                OnError(error);
                answered(null, error.Error);
            });
    }
}
