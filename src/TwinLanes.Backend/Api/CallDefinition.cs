namespace TwinLanes.Backend.Api;

/// <summary>One call of the client API: whether it needs a session ticket, the rate family it counts against, and its handler.</summary>
sealed record CallDefinition(string Name, bool NeedsTicket, string? RateFamily, Func<CallContext, Task<object>> Handler);
