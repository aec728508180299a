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
