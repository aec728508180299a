namespace TwinLanes.Backend;

/// <summary>At most <see cref="MaxRequests"/> calls of one kind per player within <see cref="WindowSeconds"/>.</summary>
/// <param name="MaxRequests">Calls allowed per window; 0 or less switches the rule off.</param>
/// <param name="WindowSeconds">Length of the counting window in seconds.</param>
public sealed record RateLimitRule(int MaxRequests, int WindowSeconds);
