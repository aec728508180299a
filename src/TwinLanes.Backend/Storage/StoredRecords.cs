namespace TwinLanes.Backend.Storage;

// Rows as the data layer hands them to the calls; times are UTC.

sealed record PlayerRecord(
    string Id,
    DateTime Created,
    DateTime? FirstLogin,
    DateTime? LastLogin,
    string? DisplayName,
    string? CustomId,
    string? AndroidDeviceId,
    string Origination,
    long DataVersion);

sealed record StoredUserData(string Key, string Value, bool IsPublic, DateTime LastUpdated);

readonly record struct StatisticRow(string Name, string PlayerId, int Value, long Reached, long Revision);

sealed record StatisticDefinition(string Name, StatisticAggregation Aggregation, int Version);

sealed record StatisticWrite(string Name, int Value, StatisticAggregation Aggregation, int Version);

/// <summary>
/// The value a statistic holds after an update; <paramref name="Changed"/> says whether the ranking moved, and
/// <paramref name="Revision"/> counts the writes of the row (later writes have higher revisions).
/// </summary>
sealed record StatisticOutcome(string Name, int Value, long Reached, bool Changed, long Revision);

/// <summary>One call's statistic updates waiting for the shared write; completed after the commit that holds it.</summary>
sealed class StatisticBatchItem(string playerId, IReadOnlyList<StatisticWrite> writes, Func<long> nextStamp, DateTime now)
{
    public string PlayerId { get; } = playerId;

    public IReadOnlyList<StatisticWrite> Writes { get; } = writes;

    public Func<long> NextStamp { get; } = nextStamp;

    public DateTime Now { get; } = now;

    /// <summary>The values after the update, once applied.</summary>
    public List<StatisticOutcome>? Outcomes { get; set; }

    /// <summary>Why this call's updates were rolled back while the others' were kept.</summary>
    public Exception? Failure { get; set; }

    public TaskCompletionSource<List<StatisticOutcome>> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

sealed record FriendRow(string FriendId, string? DisplayName, IReadOnlyList<string> Tags);

sealed record NewsRow(string NewsId, DateTime Timestamp, string Title, string Body);

sealed record CouponRow(string Code, IReadOnlyList<string> ItemIds, int MaxRedemptions);

sealed record GrantedItem(string InstanceId, string ItemId, DateTime GrantedAt);

enum CouponOutcome
{
    Granted,
    NotFound,
    AlreadyRedeemed,
}

enum LinkOutcome
{
    Linked,
    AlreadyLinkedToThisPlayer,
    ClaimedByAnotherPlayer,
    PlayerHasAnotherId,
}

/// <summary>One player for a bulk fill: used to load large leaderboards without going through HTTP.</summary>
sealed record BulkPlayer(string Id, string? DisplayName, string CustomId, IReadOnlyList<(string Name, int Value, long Reached)> Statistics);

/// <summary>Login identity kinds as stored; the names also appear as the account's origination.</summary>
static class LoginKind
{
    public const string CustomId = "CustomId";
    public const string AndroidDevice = "Android";
}
