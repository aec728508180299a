using TwinLanes.Data;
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

    void IProfileBackend.RequestSubmitRound(string record, long score, int combo, Action<RoundPostOutcome> answered)
    {
        if (!IsLogin)
        {
            answered(RoundPostOutcome.Retry);
            return;
        }
        Log.Info(LOG_PREFIX + "RequestSubmitRound");
        Send<SubmitRoundRequest, SubmitRoundResult>("SubmitRound", new() { Record = record, Score = score, Combo = combo },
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
}
