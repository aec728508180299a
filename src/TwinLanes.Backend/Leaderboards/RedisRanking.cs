using System.Collections.Concurrent;
using System.Globalization;
using StackExchange.Redis;
using TwinLanes.Backend.Api;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Rankings in Redis sorted sets, shared by every instance of the server. Each statistic has a sorted set
/// whose score is the negated value (so ascending rank is best first) and whose member is the arrival stamp
/// in fixed width, a colon and the player id: Redis orders equal scores by member, which gives "who reached
/// the value first, then id" for ties. A hash maps each player to their current member, so a new value
/// replaces the old one, and another to the database revision of that value, so a late write cannot undo a
/// newer one. Position lookups are O(log n) in Redis, and each call is one round trip (scripts).
/// <para>
/// Redis holds a copy of the database, which can fall behind (a write that did not reach Redis) or be lost
/// (a restart of Redis without persistence). Per statistic Redis also keeps the sum of the revisions it
/// holds; at every start, after every reconnection to Redis and after a failed update, the count and that
/// sum are compared with the database's, and the statistic is filled again from the database when they differ.
/// </para>
/// <para>
/// The top marks live in Redis, and each instance keeps those it has read in its own memory: every script that
/// sets a mark publishes the statistic's name on the marks channel before it answers, and each instance forgets
/// its copy on hearing it, so a kept page costs no round trip to Redis. An instance that took a write forgets its
/// copy itself before it answers the write, so its own next read is current. Another instance's next read is
/// current once the message has reached it: Redis has handed it to that instance's connection before the writer
/// was answered, so what is left is one hop from Redis and the handling of one message (well under a millisecond
/// on one machine), within which a read there can still get the page from before the write. An instance that is
/// not known to hear the channel (starting, its connection lost or just restored, when messages may have been
/// missed) forgets every copy and reads the mark from Redis on every read until a message of its own comes back
/// on the channel.
/// </para>
/// </summary>
sealed class RedisRanking : IRanking
{
    // Replaces the player's member unless a later write of the same row is already in: instances commit in
    // one order and may reach Redis in another, and the database's row revision tells which write is newer.
    // A write that was or is now among the first positions (ARGV[3]) sets the statistic's top mark to ARGV[2] and
    // tells every instance so on the marks channel (ARGV[4]) before this answers; the answer is 1 then, else 0.
    // KEYS: ranking, members, revisions, revision sums, statistic names, top mark. ARGV: statistic, new mark,
    // depth, channel, then groups of player, score, member, revision.
    const string SetScript = """
        local applied = 0
        local depth = tonumber(ARGV[3])
        local top = false
        for i = 5, #ARGV, 4 do
            local player = ARGV[i]
            local revision = tonumber(ARGV[i + 3])
            local seen = tonumber(redis.call('HGET', KEYS[3], player) or '-1')
            if seen < revision then
                local old = redis.call('HGET', KEYS[2], player)
                if old then
                    if not top and (redis.call('ZRANK', KEYS[1], old) or depth) < depth then top = true end
                    redis.call('ZREM', KEYS[1], old)
                end
                redis.call('ZADD', KEYS[1], ARGV[i + 1], ARGV[i + 2])
                if not top and redis.call('ZRANK', KEYS[1], ARGV[i + 2]) < depth then top = true end
                redis.call('HSET', KEYS[2], player, ARGV[i + 2])
                redis.call('HSET', KEYS[3], player, ARGV[i + 3])
                if seen < 0 then seen = 0 end
                redis.call('HINCRBY', KEYS[4], ARGV[1], revision - seen)
                applied = applied + 1
            end
        end
        redis.call('SADD', KEYS[5], ARGV[1])
        if top then
            redis.call('SET', KEYS[6], ARGV[2])
            redis.call('PUBLISH', ARGV[4], 's ' .. ARGV[1])
            return 1
        end
        return 0
        """;

    // Takes the player out, with the revision it held, so that the revision sum still matches the database's
    // (which no longer has the row), and sets the top mark (ARGV[3]), told on the channel (ARGV[4]). KEYS as above;
    // ARGV: statistic, player, new mark, channel.
    const string RemoveScript = """
        local old = redis.call('HGET', KEYS[2], ARGV[2])
        if old then redis.call('ZREM', KEYS[1], old) end
        redis.call('HDEL', KEYS[2], ARGV[2])
        local seen = tonumber(redis.call('HGET', KEYS[3], ARGV[2]) or '-1')
        if seen >= 0 then
            redis.call('HINCRBY', KEYS[4], ARGV[1], -seen)
            redis.call('HDEL', KEYS[3], ARGV[2])
        end
        redis.call('SET', KEYS[6], ARGV[3])
        redis.call('PUBLISH', ARGV[4], 's ' .. ARGV[1])
        return old and 1 or 0
        """;

    // Sets a new top mark for every statistic (ARGV[1]) and tells so on the channel. KEYS: statistic names. ARGV:
    // new mark, the marks' key prefix, channel.
    const string MarkAllScript = """
        for _, name in ipairs(redis.call('SMEMBERS', KEYS[1])) do
            redis.call('SET', ARGV[2] .. name, ARGV[1])
        end
        redis.call('PUBLISH', ARGV[3], '*')
        return 0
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

    static readonly TimeSpan ProbeEvery = TimeSpan.FromSeconds(1);

    const int StampWidth = 20;
    const int LoadBatch = 2000;

    static readonly Task<string?> NoMark = Task.FromResult<string?>(null);

    readonly ConnectionMultiplexer redis;
    readonly IDatabase db;
    readonly string prefix;
    readonly ILogger logger;
    readonly CancellationTokenSource stopping = new();
    readonly Lock gate = new();
    readonly RedisChannel marksChannel;
    // The marks this instance knows, as finished tasks so that a kept page's read allocates nothing. Written under
    // marksGate, read without it.
    readonly ConcurrentDictionary<string, Task<string?>> knownMarks = new(StringComparer.Ordinal);
    readonly Lock marksGate = new();
    // Under marksGate: how often each statistic's copy was forgotten, how often all were, and how often the
    // connection failed or came back. A mark read from Redis is kept only when none of these moved meanwhile.
    readonly Dictionary<string, long> forgotten = new(StringComparer.Ordinal);
    long forgottenAll;
    long connectionChanges;
    (string Token, long ConnectionChanges, TaskCompletionSource Heard)? probe;
    volatile bool listening;
    ChannelMessageQueue? subscription;
    readonly SemaphoreSlim wake = new(0);
    Task? listener;
    long marksHeard;
    long marksRead;
    BackendData? store;
    long problems;
    Task? repair;

    RedisRanking(ConnectionMultiplexer redis, string prefix, ILogger logger)
    {
        this.redis = redis;
        db = redis.GetDatabase();
        this.prefix = prefix;
        this.logger = logger;
        marksChannel = RedisChannel.Literal(prefix + "marks");
        // Messages may have been missed while a connection was away, and a Redis that restarted may have come back
        // empty or missed writes. Reads go to the database from the failure on, not only from the restoring: a read
        // between the reconnection and its event would otherwise see what an empty Redis holds.
        redis.ConnectionFailed += (_, e) =>
        {
            Unheard();
            if (e.ConnectionType == ConnectionType.Interactive)
                ScheduleRepair();
        };
        redis.ConnectionRestored += (_, e) =>
        {
            Unheard();
            if (e.ConnectionType == ConnectionType.Interactive)
                ScheduleRepair();
        };
    }

    public static async Task<RedisRanking> ConnectAsync(string configuration, string prefix, ILogger logger) =>
        new(await ConnectionMultiplexer.ConnectAsync(configuration), prefix, logger);

    /// <summary>Whether this instance is known to hear the marks channel, so that the marks it keeps are current.</summary>
    public bool Listening => listening;

    /// <summary>How many mark changes this instance heard on the channel (for tests).</summary>
    public long MarksHeard => Interlocked.Read(ref marksHeard);

    /// <summary>How many top marks were read from Redis rather than known (for tests and benchmarks).</summary>
    public long MarksRead => Interlocked.Read(ref marksRead);

    /// <summary>Counters in the same Redis, beside the rankings, for limits that hold across instances.</summary>
    public ISharedCounters Counters => new RedisCounters(db, prefix + "count:");

    /// <summary>Makes Redis agree with the database before the server takes calls (see the class remarks).</summary>
    public async Task LoadAsync(BackendData store, CancellationToken ct = default)
    {
        this.store = store;
        await SyncAsync(store, ct);
        // After the pass's own marks went out, so that none of them is heard after the first probe.
        lock (gate)
            listener ??= Task.Run(ListenAsync);
    }

    /// <summary>
    /// Compares Redis with the database and fills the statistics that differ again. One instance at a time does
    /// it (a lock key); the others wait for it and then check for themselves.
    /// </summary>
    async Task SyncAsync(BackendData store, CancellationToken ct)
    {
        var loading = prefix + "loading";
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        var token = Guid.NewGuid().ToString("N");
        while (!await db.StringSetAsync(loading, token, TimeSpan.FromMinutes(10), When.NotExists))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Another instance has been filling the shared ranking for too long.");
            await Task.Delay(200, ct);
        }
        try
        {
            var stored = await store.Statistics.GetStatisticSummaryAsync(ct);
            var names = new HashSet<string>(stored.Keys, StringComparer.Ordinal);
            foreach (var known in await db.SetMembersAsync(StatisticsKey))
                names.Add(known!);
            var differing = new List<string>();
            foreach (var name in names)
            {
                var expected = stored.GetValueOrDefault(name);
                var count = await db.SortedSetLengthAsync(RankKey(name));
                var sum = (long?)await db.HashGetAsync(SumsKey, name) ?? 0;
                if (count != expected.Count || sum != expected.RevisionSum)
                    differing.Add(name);
            }
            if (differing.Count > 0)
            {
                logger.LogWarning("The shared ranking differs from the database for {Count} statistic(s); filling them again", differing.Count);
                await FillAsync(store, differing, ct);
            }
            // Whatever could not reach Redis before this pass (a score, a rename) may be on a page some instance
            // keeps: every page is read afresh from here on.
            await MarkAllAsync();
        }
        finally
        {
            // Only our own lock is removed, should it have expired and been taken by another instance.
            await db.ScriptEvaluateAsync("if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end return 0",
                [loading], [token]);
        }
    }

    /// <summary>
    /// Empties the statistics' keys, then reads the database and applies each row with the revision rule. The
    /// keys are emptied before the read starts, so a write that commits during the fill either is in the read
    /// or reaches Redis after the emptying; either way the newer revision wins.
    /// </summary>
    async Task FillAsync(BackendData store, IReadOnlyCollection<string> statistics, CancellationToken ct)
    {
        var refill = new HashSet<string>(statistics, StringComparer.Ordinal);
        foreach (var name in refill)
        {
            await db.KeyDeleteAsync([RankKey(name), MemberKey(name), RevisionKey(name)]);
            await db.HashDeleteAsync(SumsKey, name);
        }
        var pending = new Dictionary<string, List<RedisValue>>(StringComparer.Ordinal);
        async Task FlushAsync(string statistic, List<RedisValue> batch)
        {
            batch.InsertRange(0, [statistic, NewMark(), TopPages.Depth, marksChannel.ToString()]);
            if ((int)await db.ScriptEvaluateAsync(SetScript, Keys(statistic), batch.ToArray()) == 1)
                Forget(statistic);
            batch.Clear();
        }
        await foreach (var row in store.Statistics.ReadAllStatisticsAsync(ct))
        {
            if (!refill.Contains(row.Name))
                continue;
            if (!pending.TryGetValue(row.Name, out var batch))
                pending[row.Name] = batch = [];
            batch.Add(row.PlayerId);
            batch.Add(-(double)row.Value);
            batch.Add(Member(row.PlayerId, row.Reached));
            batch.Add(row.Revision);
            if (batch.Count >= LoadBatch * 4)
                await FlushAsync(row.Name, batch);
        }
        foreach (var (statistic, batch) in pending)
        {
            if (batch.Count > 0)
                await FlushAsync(statistic, batch);
        }
    }

    /// <summary>
    /// Runs the comparison in the background until one pass sees no new problem. Updates that fail meanwhile
    /// are not lost: the database holds them, and the next pass copies them.
    /// </summary>
    void ScheduleRepair()
    {
        Interlocked.Increment(ref problems);
        lock (gate)
        {
            if (store is null || repair is { IsCompleted: false } || stopping.IsCancellationRequested)
                return;
            var source = store;
            repair = Task.Run(async () =>
            {
                while (!stopping.IsCancellationRequested)
                {
                    var seen = Interlocked.Read(ref problems);
                    try
                    {
                        await Task.Delay(TimeSpan.FromMilliseconds(500), stopping.Token);
                        await SyncAsync(source, stopping.Token);
                        if (Interlocked.Read(ref problems) == seen)
                            return;
                    }
                    catch (OperationCanceledException) when (stopping.IsCancellationRequested)
                    {
                        return;
                    }
                    catch (Exception e) when (e is RedisException or TimeoutException or System.Data.Common.DbException)
                    {
                        logger.LogWarning("The shared ranking could not be checked yet ({Reason}); trying again", e.Message);
                        await Task.Delay(TimeSpan.FromSeconds(2), CancellationToken.None);
                    }
                }
            });
        }
    }

    /// <summary>
    /// Copies a committed write to Redis. When Redis cannot be reached the call still succeeds (the database
    /// has the value) and the ranking is repaired from the database once Redis answers again.
    /// </summary>
    public async Task SetAsync(string statistic, RankEntry entry, long revision)
    {
        try
        {
            var top = await db.ScriptEvaluateAsync(SetScript, Keys(statistic),
                [statistic, NewMark(), TopPages.Depth, marksChannel.ToString(), entry.PlayerId, -(double)entry.Value, Member(entry.PlayerId, entry.Reached), revision]);
            // Before the write is answered, so that this instance's next read of the page cannot miss it.
            if ((int)top == 1)
                Forget(statistic);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            if (Interlocked.Read(ref problems) == 0 || repair is null or { IsCompleted: true })
                logger.LogWarning("A ranking update did not reach Redis ({Reason}); the ranking will be repaired from the database", e.Message);
            ScheduleRepair();
        }
    }

    public async Task RemoveAsync(string statistic, string playerId)
    {
        try
        {
            await db.ScriptEvaluateAsync(RemoveScript, Keys(statistic), [statistic, playerId, NewMark(), marksChannel.ToString()]);
            Forget(statistic);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogWarning("A ranking removal did not reach Redis ({Reason}); the ranking will be repaired from the database", e.Message);
            ScheduleRepair();
        }
    }

    /// <summary>
    /// The statistic's top mark: the copy this instance keeps while it hears the marks channel, else the one in
    /// Redis. Null while reads are answered from the database (Redis away or being filled again), so no page is
    /// kept on what cannot be checked, and for a statistic that has no mark (nothing was ever ranked on it), so
    /// that asking about made-up names keeps nothing.
    /// </summary>
    public Task<string?> TopMarkAsync(string statistic)
    {
        if (store is null || !redis.IsConnected || repair is { IsCompleted: false })
            return NoMark;
        if (listening && knownMarks.TryGetValue(statistic, out var known))
            return known;
        return ReadMarkAsync(statistic);
    }

    async Task<string?> ReadMarkAsync(string statistic)
    {
        // Taken before the read: a message heard after it may be about a mark set after the read.
        (bool, long, long, long) before;
        lock (marksGate)
            before = Changes(statistic);
        RedisValue mark;
        try
        {
            Interlocked.Increment(ref marksRead);
            mark = await db.StringGetAsync(TopKey(statistic));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return null;
        }
        if (!mark.HasValue)
            return null;
        var value = (string)mark!;
        lock (marksGate)
        {
            if (before.Item1 && Changes(statistic) == before)
                knownMarks[statistic] = Task.FromResult<string?>(value);
        }
        return value;
    }

    /// <summary>Under marksGate: what a kept copy of the statistic's mark depends on.</summary>
    (bool, long, long, long) Changes(string statistic) => (listening, connectionChanges, forgottenAll, forgotten.GetValueOrDefault(statistic));

    /// <summary>The statistic's mark changed: the next read takes it from Redis.</summary>
    void Forget(string statistic)
    {
        lock (marksGate)
        {
            forgotten[statistic] = forgotten.GetValueOrDefault(statistic) + 1;
            knownMarks.TryRemove(statistic, out _);
        }
    }

    void ForgetAll()
    {
        lock (marksGate)
        {
            forgottenAll++;
            knownMarks.Clear();
        }
    }

    /// <summary>Messages may have been missed (a connection failed or came back, a probe did not return): nothing kept is trusted until a probe returns.</summary>
    void Unheard()
    {
        lock (marksGate)
        {
            listening = false;
            connectionChanges++;
            forgottenAll++;
            knownMarks.Clear();
        }
        if (wake.CurrentCount == 0)
            wake.Release();
    }

    void OnMarksMessage(ChannelMessage message)
    {
        var text = (string?)message.Message ?? "";
        if (text == "*")
        {
            ForgetAll();
            Interlocked.Increment(ref marksHeard);
        }
        else if (text.StartsWith("s ", StringComparison.Ordinal))
        {
            Forget(text[2..]);
            Interlocked.Increment(ref marksHeard);
        }
        else if (text.StartsWith("? ", StringComparison.Ordinal))
        {
            lock (marksGate)
            {
                if (probe is { } sent && sent.Token == text[2..])
                {
                    // Heard on the connection that is up now, so every mark set after this is heard too.
                    if (sent.ConnectionChanges == connectionChanges)
                        listening = true;
                    sent.Heard.TrySetResult();
                }
            }
        }
    }

    /// <summary>
    /// Subscribes to the marks channel, then publishes a probe on it every <see cref="ProbeEvery"/>: while each
    /// comes back within that time with no connection change in between, the marks this instance reads are kept.
    /// So a link that fails without a word (no closed socket to tell) costs kept marks at most twice that time.
    /// </summary>
    async Task ListenAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            var token = NewMark();
            var heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            try
            {
                if (subscription is null)
                {
                    var queue = await redis.GetSubscriber().SubscribeAsync(marksChannel);
                    // In order, one at a time: a probe heard proves that what was published before it was heard too.
                    queue.OnMessage(OnMarksMessage);
                    subscription = queue;
                }
                lock (marksGate)
                    probe = (token, connectionChanges, heard);
                await db.PublishAsync(marksChannel, "? " + token);
                await heard.Task.WaitAsync(ProbeEvery, stopping.Token);
                if (listening)
                    await wake.WaitAsync(ProbeEvery, stopping.Token);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                if (listening)
                    Unheard();
                await Task.Delay(TimeSpan.FromMilliseconds(200), CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Sets new marks for every statistic, so each instance reads its top pages afresh. When Redis cannot be
    /// reached the next repair pass does it (it ends by marking every statistic).
    /// </summary>
    public async Task NameChangedAsync(string playerId)
    {
        try
        {
            await MarkAllAsync();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogWarning("A rename did not reach Redis ({Reason}); the ranking pages will be renewed once it answers", e.Message);
            ScheduleRepair();
        }
    }

    async Task MarkAllAsync()
    {
        await db.ScriptEvaluateAsync(MarkAllScript, [StatisticsKey], [NewMark(), TopPrefix, marksChannel.ToString()]);
        ForgetAll();
    }

    public Task<List<(RankEntry Entry, int Position)>> RangeAsync(string statistic, int start, int count) =>
        ReadAsync(() => RangeInRedisAsync(statistic, start, count), s => s.Rankings.ReadRankingRangeAsync(statistic, start, count));

    public Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> AroundAsync(string statistic, string playerId, int count) =>
        ReadAsync(() => AroundInRedisAsync(statistic, playerId, count), s => s.Rankings.ReadRankingAroundAsync(statistic, playerId, count));

    public Task<List<RankEntry>> GetManyAsync(string statistic, IReadOnlyCollection<string> playerIds) =>
        ReadAsync(() => GetManyInRedisAsync(statistic, playerIds), s => s.Rankings.ReadRankingEntriesAsync(statistic, playerIds));

    /// <summary>
    /// Answers a read from Redis, or from the database (the record) while Redis cannot be reached or is being
    /// brought back to agree with the database: a read then costs a database query instead of failing, and
    /// never shows what an emptied or stale Redis holds.
    /// </summary>
    async Task<T> ReadAsync<T>(Func<Task<T>> fromRedis, Func<BackendData, Task<T>> fromDatabase)
    {
        var source = store;
        if (source is null)
            return await fromRedis();
        if (redis.IsConnected && repair is null or { IsCompleted: true })
        {
            try
            {
                return await fromRedis();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                logger.LogWarning("A ranking read did not reach Redis ({Reason}); answering from the database", e.Message);
                ScheduleRepair();
            }
        }
        return await fromDatabase(source);
    }

    async Task<List<(RankEntry Entry, int Position)>> RangeInRedisAsync(string statistic, int start, int count)
    {
        var rows = await db.SortedSetRangeByRankWithScoresAsync(RankKey(statistic), start, start + count - 1L);
        return rows.Select((r, i) => (Decode(r.Element!, r.Score), start + i)).ToList();
    }

    async Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> AroundInRedisAsync(string statistic, string playerId, int count)
    {
        var result = (RedisResult[])(await db.ScriptEvaluateAsync(AroundScript, [RankKey(statistic), MemberKey(statistic)], [playerId, count]))!;
        var position = (int)result[0];
        var total = (int)result[1];
        var start = (int)result[2];
        var flat = (RedisResult[])result[3]!;
        var rows = new List<(RankEntry, int)>(flat.Length / 2);
        for (var i = 0; i + 1 < flat.Length; i += 2)
            rows.Add((Decode((string)flat[i]!, (double)flat[i + 1]), start + i / 2));
        return (rows, position, total);
    }

    async Task<List<RankEntry>> GetManyInRedisAsync(string statistic, IReadOnlyCollection<string> playerIds)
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

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        Task?[] running;
        lock (gate)
            running = [repair, listener];
        foreach (var task in running)
        {
            if (task is not null)
                await task.ContinueWith(_ => { }, TaskScheduler.Default);
        }
        await redis.DisposeAsync();
    }

    RedisKey RankKey(string statistic) => prefix + "rank:" + statistic;

    RedisKey MemberKey(string statistic) => prefix + "member:" + statistic;

    RedisKey RevisionKey(string statistic) => prefix + "revision:" + statistic;

    RedisKey SumsKey => prefix + "revision-sums";

    RedisKey StatisticsKey => prefix + "statistics";

    string TopPrefix => prefix + "top:";

    RedisKey TopKey(string statistic) => TopPrefix + statistic;

    RedisKey[] Keys(string statistic) => [RankKey(statistic), MemberKey(statistic), RevisionKey(statistic), SumsKey, StatisticsKey, TopKey(statistic)];

    /// <summary>Marks are random, so a Redis that restarted empty can never hand out a mark an instance already kept a page under.</summary>
    static string NewMark() => Guid.NewGuid().ToString("N");

    static string Member(string playerId, long reached) => reached.ToString("D" + StampWidth, CultureInfo.InvariantCulture) + ":" + playerId;

    static RankEntry Decode(string member, double score) =>
        RankEntry.Of(member[(StampWidth + 1)..], (int)-score, long.Parse(member.AsSpan(0, StampWidth), CultureInfo.InvariantCulture));
}
