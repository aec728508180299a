using System.Globalization;
using StackExchange.Redis;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Rankings in Redis sorted sets, shared by every instance of the server. Each statistic has a sorted set
/// whose score is the negated value (so ascending rank is best first) and whose member is the arrival stamp
/// in fixed width, a colon and the player id: Redis orders equal scores by member, which gives "who reached
/// the value first, then id" for ties. A hash maps each player to their current member, so a new value
/// replaces the old one, and another to the database revision of that value, so a late write cannot undo a newer one. Position lookups are O(log n) in Redis, and each call is one round trip (scripts).
/// </summary>
sealed class RedisRanking : IRanking
{
    // Replaces the player's member unless a later write of the same row is already in: instances commit in
    // one order and may reach Redis in another, and the database's row revision tells which write is newer.
    const string SetScript = """
        local seen = tonumber(redis.call('HGET', KEYS[3], ARGV[1]) or '-1')
        if seen >= tonumber(ARGV[4]) then return 0 end
        local old = redis.call('HGET', KEYS[2], ARGV[1])
        if old then redis.call('ZREM', KEYS[1], old) end
        redis.call('ZADD', KEYS[1], ARGV[2], ARGV[3])
        redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
        redis.call('HSET', KEYS[3], ARGV[1], ARGV[4])
        return 1
        """;

    // The same window rule as the in-memory ranking, computed next to the data.
    const string AroundScript = """
        local m = redis.call('HGET', KEYS[2], ARGV[1])
        local total = redis.call('ZCARD', KEYS[1])
        local count = tonumber(ARGV[2])
        local pos = -1
        local start
        local stop
        if m then
            pos = redis.call('ZRANK', KEYS[1], m)
            start = pos - math.floor((count - 1) / 2)
            if start > total - count then start = total - count end
            if start < 0 then start = 0 end
            stop = start + count - 1
        else
            start = total - (count - 1)
            if start < 0 then start = 0 end
            stop = total - 1
        end
        if stop < start then return {pos, total, start, {}} end
        return {pos, total, start, redis.call('ZRANGE', KEYS[1], start, stop, 'WITHSCORES')}
        """;

    const int StampWidth = 20;
    const int LoadBatch = 5000;

    readonly ConnectionMultiplexer redis;
    readonly IDatabase db;
    readonly string prefix;

    RedisRanking(ConnectionMultiplexer redis, string prefix)
    {
        this.redis = redis;
        db = redis.GetDatabase();
        this.prefix = prefix;
    }

    public static async Task<RedisRanking> ConnectAsync(string configuration, string prefix) =>
        new(await ConnectionMultiplexer.ConnectAsync(configuration), prefix);

    /// <summary>
    /// Fills Redis from the database once for all instances: the first instance to start takes a lock key,
    /// loads, and sets the "loaded" key; the others wait for it. Deleting the loaded key forces a reload.
    /// </summary>
    public async Task LoadAsync(BackendStore store, CancellationToken ct = default)
    {
        var loaded = prefix + "loaded";
        var loading = prefix + "loading";
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        while (!await db.KeyExistsAsync(loaded))
        {
            if (await db.StringSetAsync(loading, Environment.ProcessId, TimeSpan.FromMinutes(10), When.NotExists))
            {
                try
                {
                    await FillAsync(store, ct);
                    await db.StringSetAsync(loaded, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                }
                finally
                {
                    await db.KeyDeleteAsync(loading);
                }
                return;
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Another instance has been filling the shared ranking for too long.");
            await Task.Delay(200, ct);
        }
    }

    async Task FillAsync(BackendStore store, CancellationToken ct)
    {
        var pending = new Dictionary<string, (List<SortedSetEntry> Ranks, List<HashEntry> Members, List<HashEntry> Revisions)>(StringComparer.Ordinal);
        var cleared = new HashSet<string>(StringComparer.Ordinal);
        async Task FlushAsync(string statistic)
        {
            var (ranks, members, revisions) = pending[statistic];
            if (cleared.Add(statistic))
                await db.KeyDeleteAsync([RankKey(statistic), MemberKey(statistic), RevisionKey(statistic)]);
            await Task.WhenAll(
                db.SortedSetAddAsync(RankKey(statistic), ranks.ToArray()),
                db.HashSetAsync(MemberKey(statistic), members.ToArray()),
                db.HashSetAsync(RevisionKey(statistic), revisions.ToArray()));
            ranks.Clear();
            members.Clear();
            revisions.Clear();
        }
        await foreach (var row in store.ReadAllStatisticsAsync(ct))
        {
            if (!pending.TryGetValue(row.Name, out var batch))
                pending[row.Name] = batch = ([], [], []);
            var member = Member(row.PlayerId, row.Reached);
            batch.Ranks.Add(new SortedSetEntry(member, -(double)row.Value));
            batch.Members.Add(new HashEntry(row.PlayerId, member));
            batch.Revisions.Add(new HashEntry(row.PlayerId, row.Revision));
            if (batch.Ranks.Count >= LoadBatch)
                await FlushAsync(row.Name);
        }
        foreach (var statistic in pending.Keys.ToList())
        {
            if (pending[statistic].Ranks.Count > 0)
                await FlushAsync(statistic);
        }
    }

    public async Task SetAsync(string statistic, RankEntry entry, long revision) =>
        await db.ScriptEvaluateAsync(SetScript, [RankKey(statistic), MemberKey(statistic), RevisionKey(statistic)],
            [entry.PlayerId, -(double)entry.Value, Member(entry.PlayerId, entry.Reached), revision]);

    public async Task<List<(RankEntry Entry, int Position)>> RangeAsync(string statistic, int start, int count)
    {
        var rows = await db.SortedSetRangeByRankWithScoresAsync(RankKey(statistic), start, start + count - 1L);
        return rows.Select((r, i) => (Decode(r.Element!, r.Score), start + i)).ToList();
    }

    public async Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> AroundAsync(string statistic, string playerId, int count)
    {
        var result = (RedisResult[])(await db.ScriptEvaluateAsync(AroundScript, [RankKey(statistic), MemberKey(statistic)], [playerId, count]))!;
        var position = (int)result[0];
        var total = (int)result[1];
        var start = (int)result[2];
        var flat = (RedisResult[])result[3]!;
        var rows = new List<(RankEntry, int)>(flat.Length / 2);
        for (var i = 0; i + 1 < flat.Length; i += 2)
            rows.Add((Decode((string)flat[i]!, double.Parse((string)flat[i + 1]!, CultureInfo.InvariantCulture)), start + i / 2));
        return (rows, position, total);
    }

    public async Task<List<RankEntry>> GetManyAsync(string statistic, IReadOnlyCollection<string> playerIds)
    {
        if (playerIds.Count == 0)
            return [];
        var members = await db.HashGetAsync(MemberKey(statistic), playerIds.Select(id => (RedisValue)id).ToArray());
        var present = members.Where(m => m.HasValue).ToArray();
        if (present.Length == 0)
            return [];
        var scores = await db.SortedSetScoresAsync(RankKey(statistic), present);
        var found = new List<RankEntry>(present.Length);
        for (var i = 0; i < present.Length; i++)
        {
            if (scores[i] is { } score)
                found.Add(Decode(present[i]!, score));
        }
        return found;
    }

    public async ValueTask DisposeAsync() => await redis.DisposeAsync();

    RedisKey RankKey(string statistic) => prefix + "rank:" + statistic;

    RedisKey MemberKey(string statistic) => prefix + "member:" + statistic;

    RedisKey RevisionKey(string statistic) => prefix + "revision:" + statistic;

    static string Member(string playerId, long reached) => reached.ToString("D" + StampWidth, CultureInfo.InvariantCulture) + ":" + playerId;

    static RankEntry Decode(string member, double score) =>
        RankEntry.Of(member[(StampWidth + 1)..], (int)-score, long.Parse(member.AsSpan(0, StampWidth), CultureInfo.InvariantCulture));
}
