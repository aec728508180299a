using System.Text.Json;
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

    public static TheoryData<string> CrossInstanceChanges => new() { "score", "rename" };

    /// <summary>Two servers sharing the database and Redis: a change made on one shows in the other's next read.</summary>
    [RedisTheory, MemberData(nameof(CrossInstanceChanges))]
    public async Task A_change_made_on_another_instance_shows_in_the_next_read(string change)
    {
        var options = await FillAsync(Engines.SqliteRedis);
        await using var writing = await TestServer.StartAsync(options);
        await using var reading = await TestServer.StartAsync(new BackendOptions
        {
            DatabasePath = options.DatabasePath,
            RedisConfiguration = options.RedisConfiguration,
            RedisKeyPrefix = options.RedisKeyPrefix,
            StatisticAggregations = options.StatisticAggregations,
        });
        var reader = await reading.NewPlayerAsync();
        var third = await LoginAsync(writing, 3);
        await TopAsync(reader);
        if (change == "score")
        {
            await third.PostAsync(Statistic, 5000);
            Assert.Equal(third.Id, (await TopAsync(reader))[0].Id);
        }
        else
        {
            await third.SetNameAsync("Elsewhere3");
            Assert.Equal("Elsewhere3", (await TopAsync(reader))[3].Name);
        }
        await AssertCurrentAsync(reader);
    }

    /// <summary>A server over <see cref="Ranked"/> players: row n holds player n, "Player n", with 2000 - 10 n.</summary>
    async Task<TestServer> StartRankedAsync(string engine) => await TestServer.StartAsync(await FillAsync(engine));

    async Task<BackendOptions> FillAsync(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.StatisticAggregations[Statistic] = StatisticAggregation.Last;
        await using var data = BackendServer.OpenData(options);
        await data.Database.MigrateAsync();
        await data.Database.BulkLoadAsync(Enumerable.Range(0, Ranked)
            .Select(n => new BulkPlayer(PlayerId(n), $"Player {n}", CustomId(options, n), [(Statistic, 2000 - 10 * n, n + 1L)])));
        return options;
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
