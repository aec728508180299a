using System.Collections.Concurrent;

namespace TwinLanes.Backend.Api;

/// <summary>
/// Fixed-window counters per (call family, player). Kept in memory: with several instances each keeps its own
/// count, so the effective limit is per instance, which is acceptable for abuse protection.
/// </summary>
sealed class RateLimiter
{
    readonly IDictionary<string, RateLimitRule> rules;
    readonly TimeProvider clock;
    readonly ConcurrentDictionary<(string Family, string Who), Window> windows = new();
    long calls;

    public RateLimiter(IDictionary<string, RateLimitRule> rules, TimeProvider clock)
    {
        this.rules = new Dictionary<string, RateLimitRule>(rules, StringComparer.Ordinal);
        this.clock = clock;
    }

    /// <summary>Counts one call; returns the seconds until the window reopens when the call is over the limit, else null.</summary>
    public int? TryAcquire(string family, string who)
    {
        if (!rules.TryGetValue(family, out var rule) || rule.MaxRequests <= 0 || rule.WindowSeconds <= 0)
            return null;
        var now = clock.GetUtcNow();
        if (Interlocked.Increment(ref calls) % 10_000 == 0)
            Sweep(now);
        var window = windows.GetOrAdd((family, who), _ => new Window());
        lock (window)
        {
            if (now >= window.Start + TimeSpan.FromSeconds(rule.WindowSeconds) || now < window.Start)
            {
                window.Start = now;
                window.Count = 0;
            }
            if (window.Count >= rule.MaxRequests)
                return Math.Max(1, (int)Math.Ceiling((window.Start + TimeSpan.FromSeconds(rule.WindowSeconds) - now).TotalSeconds));
            window.Count++;
            return null;
        }
    }

    void Sweep(DateTimeOffset now)
    {
        foreach (var (key, window) in windows)
        {
            var seconds = rules.TryGetValue(key.Family, out var rule) ? rule.WindowSeconds : 0;
            if (now - window.Start > TimeSpan.FromSeconds(seconds))
                windows.TryRemove(key, out _);
        }
    }

    sealed class Window
    {
        public DateTimeOffset Start = DateTimeOffset.MinValue;
        public int Count;
    }
}
