using StackExchange.Redis;

namespace TwinLanes.Backend.Api;

/// <summary>
/// Counters that every instance of the server sees alike (in Redis), so that a limit holds for the service as
/// a whole and not once per instance behind the same address. Times are the instances' own clocks (kept in
/// step, as the rankings' arrival stamps need anyway); Redis only drops a counter once it has run out.
/// </summary>
interface ISharedCounters
{
    /// <summary>
    /// Adds one to the counter of a fixed window of <paramref name="window"/> that starts with its first count;
    /// returns the count and when the window ends.
    /// </summary>
    Task<(long Count, DateTimeOffset Ends)> CountInWindowAsync(string key, DateTimeOffset now, TimeSpan window);

    /// <summary>
    /// Adds one to each counter of failures in a row, each running out <paramref name="ttl"/> after this
    /// failure (a counter that had run out starts again); returns the new counts.
    /// </summary>
    Task<long[]> AddAsync(IReadOnlyList<string> keys, DateTimeOffset now, TimeSpan ttl);

    /// <summary>Each counter's count and when it runs out (0 for one that is not there or has run out).</summary>
    Task<(long Count, DateTimeOffset Until)[]> GetAsync(IReadOnlyList<string> keys, DateTimeOffset now);

    Task DeleteAsync(string key);

    /// <summary>Takes a lock held by <paramref name="token"/> for at most <paramref name="hold"/>; false while another holds it.</summary>
    Task<bool> TryHoldAsync(string key, string token, TimeSpan hold);

    /// <summary>Lets go of the lock, if <paramref name="token"/> still holds it.</summary>
    Task LetGoAsync(string key, string token);
}

/// <summary>
/// The counters in Redis (a hash each), under the server's key prefix; each call is one round trip. While
/// Redis is not connected a call fails at once (instead of waiting in the client's queue for its timeout), so
/// a limit is counted by the instance alone without holding the call up.
/// </summary>
sealed class RedisCounters(IDatabase redis, string prefix) : ISharedCounters
{
    // KEYS: the counter. ARGV: now and the window, in ms.
    const string WindowScript = """
        local now = tonumber(ARGV[1])
        local window = tonumber(ARGV[2])
        local start = tonumber(redis.call('HGET', KEYS[1], 's') or '-1')
        if start < 0 or now >= start + window or now < start then
            start = now
            redis.call('HSET', KEYS[1], 's', start, 'c', 0)
            redis.call('PEXPIRE', KEYS[1], window)
        end
        return { redis.call('HINCRBY', KEYS[1], 'c', 1), start + window }
        """;

    // KEYS: the counters. ARGV: now and the time to run out, in ms.
    const string AddScript = """
        local now = tonumber(ARGV[1])
        local ttl = tonumber(ARGV[2])
        local counts = {}
        for i = 1, #KEYS do
            local untilMs = tonumber(redis.call('HGET', KEYS[i], 'u') or '0')
            if untilMs <= now then redis.call('HSET', KEYS[i], 'c', 0) end
            counts[i] = redis.call('HINCRBY', KEYS[i], 'c', 1)
            redis.call('HSET', KEYS[i], 'u', now + ttl)
            redis.call('PEXPIRE', KEYS[i], ttl)
        end
        return counts
        """;

    // KEYS: the counters. ARGV: now in ms.
    const string GetScript = """
        local now = tonumber(ARGV[1])
        local out = {}
        for i = 1, #KEYS do
            local untilMs = tonumber(redis.call('HGET', KEYS[i], 'u') or '0')
            local count = 0
            if untilMs > now then count = tonumber(redis.call('HGET', KEYS[i], 'c') or '0') end
            out[2 * i - 1] = count
            out[2 * i] = untilMs
        end
        return out
        """;

    public async Task<(long Count, DateTimeOffset Ends)> CountInWindowAsync(string key, DateTimeOffset now, TimeSpan window)
    {
        Connected();
        var result = (RedisResult[])(await redis.ScriptEvaluateAsync(WindowScript, [Key(key)], [now.ToUnixTimeMilliseconds(), (long)window.TotalMilliseconds]))!;
        return ((long)result[0], DateTimeOffset.FromUnixTimeMilliseconds((long)result[1]));
    }

    public async Task<long[]> AddAsync(IReadOnlyList<string> keys, DateTimeOffset now, TimeSpan ttl)
    {
        Connected();
        var result = (RedisResult[])(await redis.ScriptEvaluateAsync(AddScript, keys.Select(Key).ToArray(), [now.ToUnixTimeMilliseconds(), (long)ttl.TotalMilliseconds]))!;
        return result.Select(r => (long)r).ToArray();
    }

    public async Task<(long Count, DateTimeOffset Until)[]> GetAsync(IReadOnlyList<string> keys, DateTimeOffset now)
    {
        Connected();
        var result = (RedisResult[])(await redis.ScriptEvaluateAsync(GetScript, keys.Select(Key).ToArray(), [now.ToUnixTimeMilliseconds()]))!;
        return Enumerable.Range(0, keys.Count)
            .Select(i => ((long)result[2 * i], DateTimeOffset.FromUnixTimeMilliseconds((long)result[2 * i + 1])))
            .ToArray();
    }

    public Task DeleteAsync(string key)
    {
        Connected();
        return redis.KeyDeleteAsync(Key(key));
    }

    public Task<bool> TryHoldAsync(string key, string token, TimeSpan hold) => redis.StringSetAsync(Key("lock:" + key), token, hold, When.NotExists);

    public Task LetGoAsync(string key, string token) =>
        redis.ScriptEvaluateAsync("if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end return 0", [Key("lock:" + key)], [token]);

    RedisKey Key(string key) => prefix + key;

    void Connected()
    {
        if (!redis.Multiplexer.IsConnected)
            throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, CommandFlags.None, "Redis is not connected.", null, CommandStatus.Unknown);
    }
}
