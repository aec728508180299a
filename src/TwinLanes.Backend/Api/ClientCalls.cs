using TwinLanes.Backend.Api.Calls;

namespace TwinLanes.Backend.Api;

/// <summary>Every call the server answers under /Client/.</summary>
static class ClientCalls
{
    public static IReadOnlyList<CallDefinition> All { get; } =
        LoginCalls.All
            .Concat(AccountCalls.All)
            .Concat(UserDataCalls.All)
            .Concat(StatisticCalls.All)
            .Concat(RoundCalls.All)
            .Concat(FriendCalls.All)
            .Concat(TitleCalls.All)
            .ToList();
}
