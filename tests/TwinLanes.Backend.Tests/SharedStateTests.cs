using System.Net;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>Several instances over one storage behind one address: any of them may take any request.</summary>
[Collection(BackendCollection.Name)]
public sealed class SharedStateTests(ServerPool pool)
{
    const string Password = "long-enough-secret";

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Rate_limits_forged_tickets_and_console_lockouts_count_once_across_instances_sharing_redis(string engine)
    {
        if (engine == Engines.Sqlite || Engines.RedisConfiguration is null)
            return; // the counters are shared through Redis only
        var options = await pool.NewOptionsAsync(engine);
        options.RedisConfiguration ??= Engines.RedisConfiguration;
        options.RedisKeyPrefix ??= pool.NewRedisPrefix();
        options.Limits.RateLimits["Session"] = new RateLimitRule(4, 600);
        await using var first = await TestServer.StartAsync(options);
        await using var second = await TestServer.StartAsync(await SameStorageAsync(options, engine));
        var servers = new[] { first, second };

        // Forged tickets, half at each instance: the fifth is over the limit wherever it lands.
        for (var i = 0; i < 4; i++)
            (await servers[i % 2].CallAsync("GetTitleData", new { }, "forged-" + i)).Fails("NotAuthenticated", 1074);
        foreach (var server in servers)
            (await server.CallAsync("GetTitleData", new { }, "forged")).Fails("APIRequestLimitExceeded", 1130);

        await OperatorCli.AddOperatorAsync(options, "ops", Password);
        var guessers = servers.Select(s => new ConsoleClient(s.Backend.BaseUrl, fromAddress: "127.0.0.5")).ToArray();
        try
        {
            for (var i = 0; i < options.ConsoleMaxFailedLogins - 1; i++)
                Assert.Contains("Wrong operator name or password.", (await guessers[i % 2].LoginAsync("ops", "guess-" + i)).Body);
            Assert.Contains("Too many failed logins", (await guessers[1].LoginAsync("ops", "guess-last")).Body);
            Assert.Contains("Too many failed logins", (await guessers[0].LoginAsync("ops", Password)).Body);
        }
        finally
        {
            foreach (var g in guessers)
                g.Dispose();
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_console_session_made_at_one_instance_works_at_another_and_after_a_restart(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        CookieContainer cookies;
        await using (var first = await TestServer.StartAsync(options))
        {
            await OperatorCli.AddOperatorAsync(options, "ops", Password);
            using var ops = new ConsoleClient(first.Backend.BaseUrl);
            Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);
            cookies = ops.Cookies;
        }
        // The sessions and the keys that protect the cookies are in the database, not in the stopped instance.
        await using (var restarted = await TestServer.StartAsync(await SameStorageAsync(options, engine)))
        {
            using var again = new ConsoleClient(restarted.Backend.BaseUrl, cookies: cookies);
            Assert.Equal(HttpStatusCode.OK, (await again.GetAsync("console/audit")).Status);
        }
        if (Engines.RedisConfiguration is null || engine == Engines.Sqlite)
            return;

        // Two at once (they need their rankings in Redis): a form one of them made is taken by the other, and a
        // logout at one ends the session at both.
        var withRedis = await SameStorageAsync(options, engine);
        withRedis.RedisConfiguration ??= Engines.RedisConfiguration;
        withRedis.RedisKeyPrefix ??= pool.NewRedisPrefix();
        await using var one = await TestServer.StartAsync(withRedis);
        await using var other = await TestServer.StartAsync(await SameStorageAsync(withRedis, engine));
        using var atOne = new ConsoleClient(one.Backend.BaseUrl, cookies: cookies);
        using var atOther = new ConsoleClient(other.Backend.BaseUrl, cookies: cookies);
        Assert.Equal(HttpStatusCode.OK, (await atOther.GetAsync("console/audit")).Status);
        var player = await one.NewPlayerAsync("Shared Session");
        var page = $"console/player?id={player.Id}";
        Assert.Equal(HttpStatusCode.Redirect, (await atOne.PostAsync(page + "&handler=Ban", new() { ["banned"] = "true" }, page, pageFrom: atOther)).Status);
        using var copied = new ConsoleClient(one.Backend.BaseUrl, cookies: atOne.CopyCookies());
        Assert.Equal(HttpStatusCode.Redirect, (await atOther.PostAsync("console/logout", new(), "console", pageFrom: atOne)).Status);
        Assert.Equal(HttpStatusCode.Found, (await copied.GetAsync("console/audit")).Status);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Instances_started_together_on_a_new_database_make_one_console_key(string engine)
    {
        if (engine == Engines.Sqlite || Engines.RedisConfiguration is null)
            return; // several instances need their rankings in Redis
        var options = await pool.NewOptionsAsync(engine);
        options.RedisConfiguration ??= Engines.RedisConfiguration;
        options.RedisKeyPrefix ??= pool.NewRedisPrefix();
        var all = new List<BackendOptions> { options };
        for (var i = 0; i < 3; i++)
            all.Add(await SameStorageAsync(options, engine));
        var servers = await Task.WhenAll(all.Select(o => TestServer.StartAsync(o)));
        try
        {
            // Each would otherwise make its own at its first request and refuse the others' cookies for a day.
            var keys = await servers[0].Backend.Runtime.Data.ConsoleState.GetConsoleKeysAsync();
            Assert.Single(keys, k => k.StartsWith("<key ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var server in servers)
                await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task While_redis_cannot_be_reached_each_instance_counts_its_limits_alone()
    {
        // Nothing listens on port 1: the counters are never connected.
        await using var gone = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync("127.0.0.1:1,abortConnect=false,connectTimeout=200");
        var counters = new Backend.Api.RedisCounters(gone.GetDatabase(), "x:");
        var clock = new ManualClock();
        var limiter = new Backend.Api.RateLimiter(new Dictionary<string, RateLimitRule> { ["Read"] = new(2, 60) }, clock) { Shared = counters };
        var lockout = new Backend.OperatorConsole.LoginLockout(clock, 2, 20, TimeSpan.FromMinutes(15)) { Shared = counters };
        Assert.Null(await limiter.TryAcquireAsync("Read", "p"));
        Assert.Null(await limiter.TryAcquireAsync("Read", "p"));
        Assert.Equal(60, await limiter.TryAcquireAsync("Read", "p"));
        Assert.Null(await lockout.FailedAsync("ops", "10.0.0.1"));
        Assert.NotNull(await lockout.FailedAsync("ops", "10.0.0.1"));
        Assert.NotNull(await lockout.LockedAsync("ops", "10.0.0.1"));
    }

    async Task<BackendOptions> SameStorageAsync(BackendOptions options, string engine)
    {
        var shared = await pool.NewOptionsAsync(engine);
        shared.DatabasePath = options.DatabasePath;
        shared.PostgresConnectionString = options.PostgresConnectionString;
        shared.PostgresSchema = options.PostgresSchema;
        shared.RedisConfiguration = options.RedisConfiguration;
        shared.RedisKeyPrefix = options.RedisKeyPrefix;
        shared.Limits = options.Limits;
        return shared;
    }
}
