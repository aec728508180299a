using System.Text.Json;
using TwinLanes.Backend.Leaderboards;
using TwinLanes.Backend.Storage;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>
/// The pages from the top are answered from kept copies: every change that reaches the top hundred shows in the
/// very next read, and the answer is the one the ranking itself gives.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class LeaderboardPageTests(ServerPool pool)
{
    const string Statistic = "Laps";
    const int Ranked = 110;

    public static IEnumerable<object[]> Changes => Engines.Cross([
        ["a score entering at the top"],
        ["a score entering at the page's last place"],
        ["a player of the page falling below it"],
        ["a player of the page renamed"],
        ["a player of the page taken off by an operator"],
    ]);

    [Theory, MemberData(nameof(Changes))]
    public async Task A_change_to_the_top_hundred_shows_in_the_next_read(string engine, string change)
    {
        await using var server = await StartRankedAsync(engine);
        var reader = await server.NewPlayerAsync();
        // Row n of the filled ranking is player n with 2000 - 10 n; player 3 stands for "a player of the page".
        var third = await LoginAsync(server, 3);
        var newcomer = await server.NewPlayerAsync("Newcomer");
        // Kept now, so that the change below is the only thing between this read and the next.
        await AssertCurrentAsync(reader);
        switch (change)
        {
            case "a score entering at the top":
                await newcomer.PostAsync(Statistic, 5000);
                Assert.Equal(newcomer.Id, (await TopAsync(reader))[0].Id);
                break;
            case "a score entering at the page's last place":
                await newcomer.PostAsync(Statistic, 1015);
                Assert.Equal(newcomer.Id, (await TopAsync(reader))[99].Id);
                break;
            case "a player of the page falling below it":
                await third.PostAsync(Statistic, 1);
                Assert.DoesNotContain(await TopAsync(reader), r => r.Id == third.Id);
                break;
            case "a player of the page renamed":
                await third.SetNameAsync("Renamed3");
                Assert.Equal("Renamed3", (await TopAsync(reader))[3].Name);
                break;
            default:
                var runtime = server.Backend.Runtime;
                await runtime.Data.Rankings.DeleteStatisticAsync(third.Id, Statistic);
                await runtime.Rankings.RemoveAsync(Statistic, third.Id);
                Assert.DoesNotContain(await TopAsync(reader), r => r.Id == third.Id);
                break;
        }
        await AssertCurrentAsync(reader);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_write_below_the_top_hundred_leaves_the_kept_page_in_use(string engine)
    {
        await using var server = await StartRankedAsync(engine);
        var reader = await server.NewPlayerAsync();
        var pages = server.Backend.Runtime.TopPages;
        await TopAsync(reader);
        var built = pages.Builds;
        var low = await server.NewPlayerAsync();
        await low.PostAsync(Statistic, 900); // position 110, below the page
        await low.PostAsync(Statistic, 905);
        await TopAsync(reader);
        Assert.Equal(built, pages.Builds);
        await low.PostAsync(Statistic, 1500); // into the page
        await TopAsync(reader);
        Assert.Equal(built + 1, pages.Builds);
    }

    const string PostgresRedis = "postgres+redis";

    /// <summary>The set-ups with the rankings in Redis: SQLite, and PostgreSQL when there is one.</summary>
    static IEnumerable<string> Shared => Engines.PostgresConnectionString is null ? [Engines.SqliteRedis] : [Engines.SqliteRedis, PostgresRedis];

    public static IEnumerable<object[]> SharedEngines => Shared.Select(e => new object[] { e });

    public static IEnumerable<object[]> CrossInstanceChanges => Shared.SelectMany(e => new[] { new object[] { e, "score" }, [e, "rename"] });

    /// <summary>
    /// Two servers sharing the database and Redis: a change made on one shows in the other's next read once the
    /// message that Redis sent it while taking the change has arrived (it asks Redis nothing for a kept page).
    /// </summary>
    [RedisTheory, MemberData(nameof(CrossInstanceChanges))]
    public async Task A_change_made_on_another_instance_shows_in_its_next_read_once_heard(string engine, string change)
    {
        var options = await SharedOptionsAsync(engine);
        await FillAsync(options);
        await using var writing = await TestServer.StartAsync(options);
        await using var reading = await TestServer.StartAsync(Beside(options, options.RedisConfiguration!));
        var shared = SharedRanking(reading);
        await UntilAsync(() => shared.Listening, "the reading instance hears the marks channel");
        var reader = await reading.NewPlayerAsync();
        var third = await LoginAsync(writing, 3);
        await TopAsync(reader);
        var asked = shared.MarksRead;
        await TopAsync(reader);
        Assert.Equal(asked, shared.MarksRead);
        var heard = shared.MarksHeard;
        if (change == "score")
            await third.PostAsync(Statistic, 5000);
        else
            await third.SetNameAsync("Elsewhere3");
        await UntilAsync(() => shared.MarksHeard > heard, "the reading instance hears of the change");
        if (change == "score")
            Assert.Equal(third.Id, (await TopAsync(reader))[0].Id);
        else
            Assert.Equal("Elsewhere3", (await TopAsync(reader))[3].Name);
        await AssertCurrentAsync(reader);
    }

    /// <summary>
    /// The instance that takes a write does not wait for Redis's message to forget its copy of the mark: with the
    /// channel backed up by a flood of other statistics' messages, its next read still shows the write. The flood
    /// grows until the read is seen to have come before the write's own message (which follows the flood); on a
    /// machine so busy that even the largest drains first, every read is still checked, but none of them tests this.
    /// </summary>
    [RedisTheory, MemberData(nameof(SharedEngines))]
    public async Task A_write_shows_in_the_next_read_on_its_instance_however_late_the_message_comes(string engine)
    {
        var options = await SharedOptionsAsync(engine);
        await FillAsync(options);
        await using var server = await TestServer.StartAsync(options);
        var shared = SharedRanking(server);
        await UntilAsync(() => shared.Listening, "the instance hears the marks channel");
        var reader = await server.NewPlayerAsync();
        var newcomer = await server.NewPlayerAsync("Newcomer");
        await TopAsync(reader);
        await using var flooding = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(options.RedisConfiguration!);
        var channel = StackExchange.Redis.RedisChannel.Literal(options.RedisKeyPrefix + "marks");
        var subscriber = flooding.GetSubscriber();
        for (var (flood, atTop) = (10_000, true); flood <= 160_000; flood *= 2, atTop = !atTop)
        {
            await UntilAsync(() => shared.Listening, "the instance hears the marks channel");
            var heard = shared.MarksHeard;
            for (var i = 1; i < flood; i++)
                subscriber.Publish(channel, "s Flood", StackExchange.Redis.CommandFlags.FireAndForget);
            await subscriber.PublishAsync(channel, "s Flood");
            await newcomer.PostAsync(Statistic, atTop ? 5000 : 1015);
            var top = await TopAsync(reader);
            var before = shared.MarksHeard < heard + flood && shared.Listening;
            Assert.Equal(newcomer.Id, top[atTop ? 0 : 99].Id);
            if (before)
                break;
            await UntilAsync(() => shared.MarksHeard > heard + flood, "the flood and the write's message are heard");
        }
    }

    /// <summary>
    /// The reading instance's channel connection is cut and kept from coming back (Redis takes no new connection),
    /// twice. A change made meanwhile and not read there must not be hidden by the page it kept from before once it
    /// is back; changes read meanwhile must show, each of them (the marks come from Redis then); and back on the
    /// channel it keeps marks again and hears the next change.
    /// </summary>
    [RedisServerTheory, MemberData(nameof(Engines.Databases), MemberType = typeof(Engines))]
    public async Task An_instance_cut_off_the_marks_channel_still_shows_every_change(string engine)
    {
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var options = await PrivateRedisOptionsAsync(engine, redis, "cut:");
        await using var writing = await TestServer.StartAsync(options);
        await using var reading = await TestServer.StartAsync(Beside(options, redis.Configuration + ",name=reading"));
        var shared = SharedRanking(reading);
        await UntilAsync(() => shared.Listening, "the reading instance hears the marks channel");
        var reader = await reading.NewPlayerAsync();
        var newcomer = await writing.NewPlayerAsync("Newcomer");
        await using var admin = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Configuration + ",allowAdmin=true");
        var server = admin.GetServer(admin.GetEndPoints()[0]);
        async Task CutAsync()
        {
            var clients = await server.ClientListAsync();
            var channel = clients.Single(c => c.Name == "reading" && c.SubscriptionCount > 0);
            await server.ConfigSetAsync("maxclients", clients.Length - 1);
            await server.ClientKillAsync(channel.Id);
            await UntilAsync(() => !shared.Listening, "the reading instance notices the cut");
        }
        async Task RestoreAsync()
        {
            await server.ConfigSetAsync("maxclients", 10000);
            await UntilAsync(() => shared.Listening, "the reading instance hears the marks channel again");
        }

        await TopAsync(reader);
        await CutAsync();
        await newcomer.PostAsync(Statistic, 5000);
        await RestoreAsync();
        Assert.Equal(newcomer.Id, (await TopAsync(reader))[0].Id);
        await AssertCurrentAsync(reader);

        await CutAsync();
        await newcomer.PostAsync(Statistic, 1015);
        Assert.Equal(newcomer.Id, (await TopAsync(reader))[99].Id);
        await newcomer.PostAsync(Statistic, 5000);
        Assert.Equal(newcomer.Id, (await TopAsync(reader))[0].Id);
        await RestoreAsync();
        await TopAsync(reader);
        var asked = shared.MarksRead;
        await TopAsync(reader);
        Assert.Equal(asked, shared.MarksRead);
        var heard = shared.MarksHeard;
        await newcomer.PostAsync(Statistic, 1015);
        await UntilAsync(() => shared.MarksHeard > heard, "the reading instance hears of the change");
        Assert.Equal(newcomer.Id, (await TopAsync(reader))[99].Id);
    }

    /// <summary>
    /// Redis is killed and comes back empty while a score enters the top on one instance: every read on the other
    /// from then on shows it, answered from the database meanwhile and from kept pages again once Redis is filled.
    /// </summary>
    [RedisServerTheory, MemberData(nameof(Engines.Databases), MemberType = typeof(Engines))]
    public async Task After_redis_comes_back_empty_no_instance_serves_a_page_from_before(string engine)
    {
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var options = await PrivateRedisOptionsAsync(engine, redis, "restart:");
        await using var writing = await TestServer.StartAsync(options);
        await using var reading = await TestServer.StartAsync(Beside(options, redis.Configuration));
        var shared = SharedRanking(reading);
        await UntilAsync(() => shared.Listening, "the reading instance hears the marks channel");
        var reader = await reading.NewPlayerAsync();
        var newcomer = await writing.NewPlayerAsync("Newcomer");
        await TopAsync(reader);

        await redis.KillAsync();
        await newcomer.PostAsync(Statistic, 5000);
        await redis.StartAsync();
        var pages = reading.Backend.Runtime.TopPages;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        for (var kept = 0; kept < 3;)
        {
            var built = pages.Builds;
            Assert.Equal(newcomer.Id, (await TopAsync(reader).WaitAsync(TimeSpan.FromSeconds(30)))[0].Id);
            kept = pages.Builds == built && shared.Listening ? kept + 1 : 0;
            Assert.True(DateTime.UtcNow < deadline, "the reading instance keeps pages again after Redis is back");
            await Task.Delay(50);
        }
        var heard = shared.MarksHeard;
        await newcomer.PostAsync(Statistic, 1015);
        await UntilAsync(() => shared.MarksHeard > heard, "the reading instance hears of the change");
        Assert.Equal(newcomer.Id, (await TopAsync(reader))[99].Id);
    }

    async Task<BackendOptions> SharedOptionsAsync(string engine)
    {
        if (engine != PostgresRedis)
            return await pool.NewOptionsAsync(engine);
        var options = await pool.NewOptionsAsync(Engines.Postgres);
        options.RedisConfiguration = Engines.RedisConfiguration;
        options.RedisKeyPrefix = pool.NewRedisPrefix();
        return options;
    }

    /// <summary>Filled storage over a Redis of the test's own, which it may cut, kill and start again; reads are not rate-limited.</summary>
    async Task<BackendOptions> PrivateRedisOptionsAsync(string engine, RedisProcess redis, string prefix)
    {
        var options = await pool.NewOptionsAsync(engine, redis, prefix);
        options.Limits.DisableRateLimits();
        await FillAsync(options);
        return options;
    }

    /// <summary>Another instance over the same database and Redis key prefix.</summary>
    static BackendOptions Beside(BackendOptions options, string redisConfiguration)
    {
        var beside = new BackendOptions
        {
            DatabasePath = options.DatabasePath,
            PostgresConnectionString = options.PostgresConnectionString,
            PostgresSchema = options.PostgresSchema,
            RedisConfiguration = redisConfiguration,
            RedisKeyPrefix = options.RedisKeyPrefix,
            StatisticAggregations = options.StatisticAggregations,
        };
        beside.Limits.DisableRateLimits();
        return beside;
    }

    static RedisRanking SharedRanking(TestServer server) => (RedisRanking)server.Backend.Runtime.Rankings;

    static async Task UntilAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"waited in vain: {what}");
            await Task.Delay(20);
        }
    }

    /// <summary>A server over <see cref="Ranked"/> players: row n holds player n, "Player n", with 2000 - 10 n.</summary>
    async Task<TestServer> StartRankedAsync(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        await FillAsync(options);
        return await TestServer.StartAsync(options);
    }

    static async Task FillAsync(BackendOptions options)
    {
        options.StatisticAggregations[Statistic] = StatisticAggregation.Last;
        await using var data = BackendServer.OpenData(options);
        await data.Database.MigrateAsync();
        await data.Database.BulkLoadAsync(Enumerable.Range(0, Ranked)
            .Select(n => new BulkPlayer(PlayerId(n), $"Player {n}", CustomId(options, n), [(Statistic, 2000 - 10 * n, n + 1L)])));
    }

    static string PlayerId(int n) => $"{n + 1:X16}";

    // Custom ids are unique per database; a PostgreSQL schema or SQLite file is the test's own, but the names are kept apart anyway.
    static string CustomId(BackendOptions options, int n) => $"page-{n}-{options.PostgresSchema ?? Path.GetFileNameWithoutExtension(options.DatabasePath)}";

    static async Task<Player> LoginAsync(TestServer server, int n)
    {
        var customId = CustomId(server.Options, n);
        var data = (await server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = customId })).Success();
        Assert.Equal(PlayerId(n), data.GetProperty("PlayFabId").GetString());
        return new Player(server, PlayerId(n), data.GetProperty("SessionTicket").GetString()!, customId);
    }

    static async Task<List<(string Id, string? Name, JsonElement Row)>> TopAsync(Player reader, int start = 0) =>
        (await reader.OkAsync("GetLeaderboard", new { StatisticName = Statistic, StartPosition = start, MaxResultsCount = 100 }))
            .GetProperty("Leaderboard").EnumerateArray()
            .Select(r => (r.GetProperty("PlayFabId").GetString()!, r.TryGetProperty("DisplayName", out var n) ? n.GetString() : null, r))
            .ToList();

    /// <summary>
    /// The kept top page says what the ranking says now: its rows from the second on are, text for text, the rows
    /// of the page that starts one further down, which ends past the kept depth and so is read afresh every time.
    /// </summary>
    static async Task AssertCurrentAsync(Player reader)
    {
        var kept = await TopAsync(reader);
        var fresh = await TopAsync(reader, start: 1);
        Assert.Equal(100, kept.Count);
        Assert.Equal(fresh.Take(99).Select(r => r.Row.GetRawText()), kept.Skip(1).Select(r => r.Row.GetRawText()));
    }
}
