using TwinLanes.Backend.Storage;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class RestartTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_restarted_server_keeps_rankings_sessions_and_data(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        var clock = new ManualClock();
        List<Player> players = [];
        await using (var first = await TestServer.StartAsync(options, clock))
        {
            for (var i = 0; i < 4; i++)
                players.Add(await first.NewPlayerAsync());
            // Two equal values: the earlier must stay ahead after the ranking is rebuilt from storage.
            int[] values = [30, 50, 30, 10];
            for (var i = 0; i < values.Length; i++)
                await players[i].PostAsync("TopScore", values[i]);
            await players[0].OkAsync("UpdateUserData", new { Data = new { SAVEDATA = "kept" } });
        }

        await using var second = await TestServer.StartAsync(options, clock);
        var reader = players[2] with { Server = second };
        var board = await reader.OkAsync("GetLeaderboard", new { StatisticName = "TopScore", MaxResultsCount = 10 });
        Assert.Equal(new[] { 1, 0, 2, 3 }.Select(i => players[i].Id), board.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("PlayFabId").GetString()));
        var data = await (players[0] with { Server = second }).OkAsync("GetUserData");
        Assert.Equal("kept", data.GetProperty("Data").GetProperty("SAVEDATA").GetProperty("Value").GetString());

        // Posting after the restart still orders after the values reached before it.
        var late = await second.NewPlayerAsync();
        await late.PostAsync("TopScore", 50);
        var around = await late.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 1 });
        Assert.Equal(1, around.GetProperty("Leaderboard")[0].GetProperty("Position").GetInt32());
        Assert.Equal(SchemaMigrations.Steps.Count, await second.Backend.Runtime.Data.Database.GetSchemaVersionAsync());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_database_of_the_first_schema_is_brought_forward_with_its_data(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        await using (var c = OpenRaw(options))
        {
            await c.OpenAsync();
            if (options.PostgresSchema is not null)
                await ExecAsync(c, $"CREATE SCHEMA {options.PostgresSchema}");
            await ExecAsync(c, "CREATE TABLE schema_version (version BIGINT NOT NULL)");
            foreach (var sql in SchemaMigrations.Steps[0])
                await ExecAsync(c, sql);
            await ExecAsync(c, "INSERT INTO schema_version (version) VALUES (1)");
            await ExecAsync(c, "INSERT INTO players (id, created_at, origination, data_version) VALUES ('00000000000000AA', 0, 'CustomId', 0)");
            await ExecAsync(c, "INSERT INTO statistics (player_id, name, value, reached, version, updated_at) VALUES ('00000000000000AA', 'TopScore', 77, 1, 0, 0)");
        }

        await using var server = await TestServer.StartAsync(options);
        Assert.Equal(SchemaMigrations.Steps.Count, await server.Backend.Runtime.Data.Database.GetSchemaVersionAsync());
        var player = await server.NewPlayerAsync();
        await player.PostAsync("TopScore", 50);
        var board = await player.OkAsync("GetLeaderboard", new { StatisticName = "TopScore", MaxResultsCount = 10 });
        Assert.Equal(["00000000000000AA", player.Id], board.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("PlayFabId").GetString()));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Display_name_keys_stored_in_the_older_form_are_rewritten_at_start_and_clashes_keep_the_older_name(string engine)
    {
        // Names as a server stored them before keys were composed: the key is the upper case alone.
        (string Id, long Created, string Name)[] stored =
        [
            ("00000000000000B1", 1, "Zoe\u0308"),    // decomposed, the older of a clash
            ("00000000000000B2", 2, "zo\u00EB"),     // composed, the same name once composed: loses it
            ("00000000000000B3", 3, "Ame\u0301lie"), // decomposed, no clash
        ];
        var options = await pool.NewOptionsAsync(engine);
        await using (var c = OpenRaw(options))
        {
            await c.OpenAsync();
            if (options.PostgresSchema is not null)
                await ExecAsync(c, $"CREATE SCHEMA {options.PostgresSchema}");
            await ExecAsync(c, "CREATE TABLE schema_version (version BIGINT NOT NULL)");
            for (var step = 0; step < 3; step++)
            {
                foreach (var sql in SchemaMigrations.Steps[step])
                    await ExecAsync(c, sql);
                await ExecAsync(c, $"INSERT INTO schema_version (version) VALUES ({step + 1})");
            }
            foreach (var (id, created, name) in stored)
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"INSERT INTO players (id, created_at, display_name, display_name_key, origination, data_version) VALUES ('{id}', {created}, @n, @k, 'CustomId', 0)";
                foreach (var (key, value) in new[] { ("n", name), ("k", name.ToUpperInvariant()) })
                {
                    var p = cmd.CreateParameter();
                    p.ParameterName = key;
                    p.Value = value;
                    cmd.Parameters.Add(p);
                }
                await cmd.ExecuteNonQueryAsync();
            }
        }

        var log = new LogCapture();
        options.LoggerProvider = log;
        await using var server = await TestServer.StartAsync(options);
        var store = server.Backend.Runtime.Data;
        Assert.Equal(SchemaMigrations.Steps.Count, await store.Database.GetSchemaVersionAsync());
        var newcomer = await server.NewPlayerAsync();
        foreach (var taken in new[] { "Am\u00E9lie", "ame\u0301lie", "ZO\u00CB", "zoe\u0308" })
            (await newcomer.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = taken })).Fails("NameNotAvailable", 1058);
        Assert.Equal("Zoe\u0308", (await store.Logins.GetPlayerAsync("00000000000000B1"))!.DisplayName);
        // The account that lost the name is kept, without a name, and the clash is told once in the log.
        Assert.Null((await store.Logins.GetPlayerAsync("00000000000000B2") ?? throw new Xunit.Sdk.XunitException("account lost")).DisplayName);
        var clash = Assert.Single(log.Lines, l => l.Message.Contains("00000000000000B2", StringComparison.Ordinal));
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Warning, clash.Level);
        Assert.Contains("00000000000000B1", clash.Message);
        await newcomer.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Zoey" });
    }

    static System.Data.Common.DbConnection OpenRaw(BackendOptions options) => options.PostgresConnectionString is not null
        ? new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { SearchPath = options.PostgresSchema }.ConnectionString)
        : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={options.DatabasePath}");

    static async Task ExecAsync(System.Data.Common.DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_health_endpoint_reports_the_schema(string engine)
    {
        var server = await pool.GetAsync(engine);
        using var answer = await server.Http.GetAsync("health");
        Assert.True(answer.IsSuccessStatusCode);
        Assert.Contains("\"ok\"", await answer.Content.ReadAsStringAsync());
    }
}
