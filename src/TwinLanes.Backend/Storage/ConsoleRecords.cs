namespace TwinLanes.Backend.Storage;

// Rows the operators' console reads and writes; times are UTC.

/// <summary>One change made by an operator: who, when, what, and the value before and after.</summary>
sealed record AuditEntry(string Id, DateTime At, string Operator, string Action, string Target, string? Before, string? After);

/// <summary>A player found by the console's search.</summary>
sealed record PlayerMatch(string Id, string? DisplayName, DateTime Created, DateTime? LastLogin);

/// <summary>A player's value of one statistic (current version only).</summary>
sealed record PlayerStatistic(string Name, int Value, DateTime UpdatedAt);

sealed record CouponSummary(string Code, IReadOnlyList<string> ItemIds, int MaxRedemptions, long Redeemed);

sealed record CouponRedemption(string PlayerId, DateTime RedeemedAt);

/// <summary>How often something happened on one UTC day ("yyyy-MM-dd").</summary>
sealed record ActivityDay(string Day, string Kind, long Count);

/// <summary>
/// A console session: the hash of its key (the cookie holds the key), its operator, a stamp of the operator's
/// password hash when it began (a new password ends it), the serialized ticket and when it runs out.
/// </summary>
sealed record ConsoleSessionRow(string KeyHash, string Operator, string OperatorStamp, string Ticket, DateTime Expires);
