using System.Collections.Concurrent;
using StackExchange.Redis;

namespace TwinLanes.Backend.Api;

/// <summary>
/// Fixed-window counters per (call family, player or address). With <see cref="Shared"/> counters (Redis)
/// every instance counts in the same window, so a limit holds for the service however many instances
/// share the load; without, each instance keeps its own count. While Redis cannot be reached the instance
/// counts on its own rather than refusing or waving calls through.
/// </summary>
sealed class RateLimiter
{
    readonly IDictionary<string, RateLimitRule> rules;
    readonly TimeProvider clock;
    readonly ConcurrentDictionary<(string Family, string Who), Window> windows = new();
    long calls;
    int sharedFailing;

    public RateLimiter(IDictionary<string, RateLimitRule> rules, TimeProvider clock)
    {
        this.rules = new Dictionary<string, RateLimitRule>(rules, StringComparer.Ordinal);
        this.clock = clock;
    }

    /// <summary>Counters shared with the other instances, when there are any.</summary>
    public ISharedCounters? Shared { get; set; }

    /// <summary>Told once when the shared counters fail and the instance counts alone.</summary>
    public ILogger? Logger { get; set; }

    /// <summary>Counts one call; returns the seconds until the window reopens when the call is over the limit, else null.</summary>
    public async ValueTask<int?> TryAcquireAsync(string family, string who)
    {
        if (!rules.TryGetValue(family, out var rule) || rule.MaxRequests <= 0 || rule.WindowSeconds <= 0)
            return null;
        if (Shared is { } shared)
        {
            try
            {
                var now = clock.GetUtcNow();
                var (count, ends) = await shared.CountInWindowAsync($"rate:{family}:{who}", now, TimeSpan.FromSeconds(rule.WindowSeconds));
                Interlocked.Exchange(ref sharedFailing, 0);
                return count > rule.MaxRequests ? Math.Max(1, (int)Math.Ceiling((ends - now).TotalSeconds)) : null;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                if (Interlocked.Exchange(ref sharedFailing, 1) == 0)
                    Logger?.LogWarning("Rate limits are counted per instance until Redis answers again: {Error}", e.Message);
            }
        }
        return TryAcquireHere(rule, family, who);
    }

    int? TryAcquireHere(RateLimitRule rule, string family, string who)
    {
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
