using TwinLanes.Backend.Api.Messages;
using TwinLanes.Backend.Leaderboards;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>Posting statistics and reading the leaderboards built on them.</summary>
static class StatisticCalls
{
    const int MaxResults = 100;
    const int DefaultResults = 10;

    public static IEnumerable<CallDefinition> All =>
    [
        new("UpdatePlayerStatistics", true, "StatisticWrite", UpdatePlayerStatistics),
        new("GetLeaderboard", true, "LeaderboardRead", GetLeaderboard),
        new("GetLeaderboardAroundPlayer", true, "LeaderboardRead", GetLeaderboardAroundPlayer),
        new("GetFriendLeaderboard", true, "LeaderboardRead", GetFriendLeaderboard),
    ];

    static async Task<object> UpdatePlayerStatistics(CallContext ctx)
    {
        var runtime = ctx.Runtime;
        if (!runtime.Options.AllowClientStatisticWrites)
            throw new ApiException(ApiError.APINotEnabledForGameClientAccess, "Clients may not post statistics on this title.");
        var request = ctx.Read<UpdatePlayerStatisticsRequest>();
        if (request.Statistics is not { Count: > 0 } updates)
            throw ApiException.Field("Statistics", "The Statistics field is required.");
        if (updates.Count > runtime.Options.Limits.MaxStatisticsPerUpdate)
            throw new ApiException(ApiError.StatisticCountLimitExceeded, $"At most {runtime.Options.Limits.MaxStatisticsPerUpdate} statistics may be posted at once.");
        var writes = new List<StatisticWrite>(updates.Count);
        // A round posts one statistic or a few: a scan of the ones before finds a repeat without a set per call.
        var verified = await runtime.VerifiedStatisticsAsync(ctx.Aborted);
        foreach (var u in updates)
        {
            var name = Validate.StatisticName(u.StatisticName);
            if (IsPosted(writes, name))
                throw new ApiException(ApiError.DuplicateStatisticName, $"The statistic {name} is posted twice.");
            // Only the title's own statistics may be posted: made-up names would use up its statistic places.
            if (!runtime.IsDeclared(name))
                throw new ApiException(ApiError.StatisticNotFound, $"The title has no statistic {name}.");
            // A ranking that takes only replayed rounds: a number a client merely sends is not one.
            if (verified.Contains(name))
                throw new ApiException(ApiError.APINotEnabledForGameClientAccess, $"The statistic {name} is ranked from verified rounds only (SubmitRound).");
            if (u.Value is not { } value)
                throw ApiException.Field("Value", "The Value field is required.");
            var definition = runtime.DefinitionOf(name);
            if (u.Version is { } version && version != definition.Version)
            {
                throw version < definition.Version
                    ? new ApiException(ApiError.StatisticVersionClosedForWrites, $"Version {version} of {name} is closed; the current one is {definition.Version}.")
                    : new ApiException(ApiError.StatisticVersionInvalid, $"The statistic {name} has no version {version}.");
            }
            writes.Add(new StatisticWrite(name, value, definition.Aggregation, definition.Version));
        }
        await WriteAsync(ctx, writes);
        return EmptyResult.Instance;
    }

    /// <summary>
    /// Writes the player's statistics and moves their rankings: the one path every statistic write takes, the
    /// posted ones and the verified rounds' alike.
    /// </summary>
    internal static async Task WriteAsync(CallContext ctx, List<StatisticWrite> writes)
    {
        var runtime = ctx.Runtime;
        foreach (var w in writes)
        {
            if (!await runtime.EnsureDefinitionAsync(runtime.DefinitionOf(w.Name), ctx.Aborted))
                throw new ApiException(ApiError.StatisticCountLimitExceeded, $"The title already has {runtime.Options.Limits.MaxStatistics} statistics.");
        }

        // The database write and the rank update run under the player's lock, so two posts of one player
        // cannot leave the ranking on the older value.
        var playerLock = runtime.PlayerLocks[(ctx.Player.GetHashCode() & int.MaxValue) % runtime.PlayerLocks.Length];
        await playerLock.WaitAsync(ctx.Aborted);
        try
        {
            List<StatisticOutcome> outcomes;
            try
            {
                outcomes = runtime.StatisticWriter is { } writer
                    ? await writer.ApplyAsync(ctx.Player, writes, () => runtime.Stamps.Next(ctx.Now), ctx.Now)
                    : await runtime.Data.Statistics.ApplyStatisticsAsync(ctx.Player, writes, () => runtime.Stamps.Next(ctx.Now), ctx.Now, ctx.Aborted);
            }
            catch (OverflowException e)
            {
                throw new ApiException(ApiError.StatisticValueAggregationOverflow, e.Message);
            }
            foreach (var o in outcomes)
            {
                if (o.Changed)
                    await runtime.Rankings.SetAsync(o.Name, RankEntry.Of(ctx.Player, o.Value, o.Reached), o.Revision);
            }
        }
        finally
        {
            playerLock.Release();
        }
    }

    static async Task<object> GetLeaderboard(CallContext ctx)
    {
        var request = ctx.Read<GetLeaderboardRequest>();
        var name = Validate.StatisticName(request.StatisticName);
        var start = request.StartPosition ?? 0;
        if (start < 0)
            throw ApiException.Field("StartPosition", "StartPosition may not be negative.");
        var count = Validate.Count(request.MaxResultsCount, "MaxResultsCount", DefaultResults, MaxResults);
        var version = CheckVersion(ctx, name, request.UseSpecificVersion, request.Version);
        async Task<object> ReadAsync() => await ToResultAsync(ctx, await ctx.Runtime.Rankings.RangeAsync(name, start, count), version);
        // The pages from the top are what every ranking screen asks for, and change only when a score enters them.
        return TopPages.Holds(start, count) ? await ctx.Runtime.TopPages.GetAsync(name, start, count, version, ReadAsync) : await ReadAsync();
    }

    static async Task<object> GetLeaderboardAroundPlayer(CallContext ctx)
    {
        var request = ctx.Read<GetLeaderboardAroundPlayerRequest>();
        var name = Validate.StatisticName(request.StatisticName);
        var count = Validate.Count(request.MaxResultsCount, "MaxResultsCount", DefaultResults, MaxResults);
        var version = CheckVersion(ctx, name, request.UseSpecificVersion, request.Version);
        var target = string.IsNullOrEmpty(request.PlayFabId) ? ctx.Player : request.PlayFabId;
        var (rows, position, total) = await ctx.Runtime.Rankings.AroundAsync(name, target, count);
        if (position < 0)
        {
            // A player without a value is shown after everyone who has one, with 0, as the published service does.
            if (target != ctx.Player && await ctx.Runtime.Data.Logins.GetPlayerAsync(target, ctx.Aborted) is null)
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            rows.Add((RankEntry.Of(target, 0, long.MaxValue), total));
        }
        return await ToResultAsync(ctx, rows, version);
    }

    static async Task<object> GetFriendLeaderboard(CallContext ctx)
    {
        var request = ctx.Read<GetLeaderboardRequest>();
        var name = Validate.StatisticName(request.StatisticName);
        var start = request.StartPosition ?? 0;
        if (start < 0)
            throw ApiException.Field("StartPosition", "StartPosition may not be negative.");
        var count = Validate.Count(request.MaxResultsCount, "MaxResultsCount", DefaultResults, MaxResults);
        var version = CheckVersion(ctx, name, request.UseSpecificVersion, request.Version);
        var members = await ctx.Runtime.Data.Friends.GetFriendIdsAsync(ctx.Player, ctx.Aborted);
        members.Add(ctx.Player);
        var ranked = await ctx.Runtime.Rankings.GetManyAsync(name, members);
        ranked.Sort();
        var rows = ranked.Select((e, i) => (e, i)).Skip(start).Take(count).ToList();
        return await ToResultAsync(ctx, rows, version);
    }

    static bool IsPosted(List<StatisticWrite> writes, string name)
    {
        foreach (var w in writes)
        {
            if (w.Name == name)
                return true;
        }
        return false;
    }

    static int CheckVersion(CallContext ctx, string name, bool? useSpecific, int? version)
    {
        var current = ctx.Runtime.DefinitionOf(name).Version;
        if (useSpecific == true && version != current)
            throw new ApiException(ApiError.LeaderboardVersionNotAvailable, $"Only version {current} of {name} is kept.");
        return current;
    }

    static async Task<GetLeaderboardResult> ToResultAsync(CallContext ctx, List<(RankEntry Entry, int Position)> rows, int version)
    {
        var ids = new List<string>(rows.Count);
        foreach (var (entry, _) in rows)
            ids.Add(entry.PlayerId);
        var names = await ctx.Runtime.Data.Logins.GetDisplayNamesAsync(ids, ctx.Aborted);
        var result = new GetLeaderboardResult { Version = version, Leaderboard = new List<PlayerLeaderboardEntry>(rows.Count) };
        foreach (var (entry, position) in rows)
        {
            result.Leaderboard.Add(new PlayerLeaderboardEntry
            {
                PlayFabId = entry.PlayerId,
                DisplayName = names.GetValueOrDefault(entry.PlayerId),
                StatValue = entry.Value,
                Position = position,
            });
        }
        return result;
    }
}
