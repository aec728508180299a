using System.Net;
using System.Text;
using TwinLanes.Backend.Api;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class SecurityTests(ServerPool pool)
{
    /// <summary>The calls of the published subset; each must exist on the server.</summary>
    static readonly string[] PublishedCalls =
    [
        "AddFriend", "ExecuteCloudScript", "GetAccountInfo", "GetContentDownloadUrl", "GetFriendLeaderboard", "GetFriendsList",
        "GetLeaderboard", "GetLeaderboardAroundPlayer", "GetTitleData", "GetTitleNews", "GetUserData", "LinkCustomID",
        "LoginWithAndroidDeviceID", "LoginWithCustomID", "LoginWithGameCenter", "LoginWithGoogleAccount", "RedeemCoupon",
        "RemoveFriend", "SetFriendTags", "UpdatePlayerStatistics", "UpdateUserData", "UpdateUserTitleDisplayName", "WriteTitleEvent",
    ];

    /// <summary>The server's own calls beside the published ones.</summary>
    static readonly string[] OwnCalls = ["SubmitRound"];

    [Fact]
    public void The_server_answers_exactly_the_published_calls_and_only_logins_go_without_a_ticket()
    {
        Assert.Equal(PublishedCalls.Concat(OwnCalls).Order(), ClientCalls.All.Select(c => c.Name).Order());
        Assert.All(ClientCalls.All, c => Assert.Equal(!c.Name.StartsWith("Login", StringComparison.Ordinal), c.NeedsTicket));
    }

    public static IEnumerable<object[]> SessionCallsAndBadTickets =>
        Engines.Cross(
            from call in ClientCalls.All.Where(c => c.NeedsTicket)
            from ticket in new[] { "none", "wrong", "expired" }
            select new object[] { call.Name, ticket });

    [Theory, MemberData(nameof(SessionCallsAndBadTickets))]
    public async Task Every_session_call_is_refused_without_a_valid_ticket(string engine, string call, string ticketKind)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var ticket = ticketKind switch
        {
            "none" => null,
            "wrong" => player.Ticket[..^4] + "AAAA",
            _ => player.Ticket,
        };
        if (ticketKind == "expired")
        {
            server.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
            Assert.True((await server.CallAsync("GetTitleData", null, ticket)).Ok, "ticket expired early");
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        var answer = await server.CallAsync(call, new { }, ticket);
        answer.Fails("NotAuthenticated", 1074);
        Assert.Equal(401, answer.HttpStatus);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Another_player_sees_only_public_data_and_no_login_identities(string engine)
    {
        var server = await pool.GetAsync(engine);
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        await owner.OkAsync("UpdateUserData", new { Data = new { secret = "s" }, Permission = "Private" });
        await owner.OkAsync("UpdateUserData", new { Data = new { open = "o" }, Permission = "Public" });
        await owner.OkAsync("UpdateUserData", new { Data = new { unset = "u" } });

        var seen = await other.OkAsync("GetUserData", new { PlayFabId = owner.Id });
        Assert.Equal(["open"], seen.GetProperty("Data").EnumerateObject().Select(p => p.Name));
        var asked = await other.OkAsync("GetUserData", new { PlayFabId = owner.Id, Keys = new[] { "secret", "unset" } });
        Assert.Empty(asked.GetProperty("Data").EnumerateObject());
        var own = await owner.OkAsync("GetUserData");
        Assert.Equal(["open", "secret", "unset"], own.GetProperty("Data").EnumerateObject().Select(p => p.Name).Order());

        var info = await other.OkAsync("GetAccountInfo", new { PlayFabId = owner.Id });
        Assert.False(info.GetProperty("AccountInfo").TryGetProperty("CustomIdInfo", out _));
        Assert.Equal(owner.CustomId, (await owner.OkAsync("GetAccountInfo")).GetProperty("AccountInfo").GetProperty("CustomIdInfo").GetProperty("CustomId").GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_player_cannot_write_another_players_data_or_statistics(string engine)
    {
        var server = await pool.GetAsync(engine);
        var victim = await server.NewPlayerAsync();
        var attacker = await server.NewPlayerAsync();
        var statistic = "S" + Guid.NewGuid().ToString("N")[..8];
        await victim.OkAsync("UpdateUserData", new { Data = new { SAVEDATA = "mine" } });
        await victim.PostAsync(statistic, 10);

        // The calls have no field naming another player; one smuggled into the body must change nothing of theirs.
        await attacker.OkAsync("UpdateUserData", new { PlayFabId = victim.Id, Data = new { SAVEDATA = "stolen" } });
        await attacker.OkAsync("UpdatePlayerStatistics", new { PlayFabId = victim.Id, Statistics = new[] { new { StatisticName = statistic, Value = 999 } } });

        var victimData = await victim.OkAsync("GetUserData");
        Assert.Equal("mine", victimData.GetProperty("Data").GetProperty("SAVEDATA").GetProperty("Value").GetString());
        var board = await victim.OkAsync("GetLeaderboard", new { StatisticName = statistic, MaxResultsCount = 10 });
        var rows = board.GetProperty("Leaderboard").EnumerateArray().Select(r => (r.GetProperty("PlayFabId").GetString(), r.GetProperty("StatValue").GetInt32())).ToList();
        Assert.Equal([(attacker.Id, 999), (victim.Id, 10)], rows);
    }

    public static IEnumerable<object[]> SqlLookingTexts => Engines.Cross([
        ["'; DROP TABLE players; --"],
        ["Robert'); DELETE FROM user_data WHERE ('1'='1"],
        ["\" OR 1=1 -- "],
        ["x' UNION SELECT ticket_hash, player_id FROM sessions --"],
        ["%_\\[]^$"],
        ["한국어 ünïcödé 🎮"],
    ]);

    [Theory, MemberData(nameof(SqlLookingTexts))]
    public async Task Text_that_looks_like_sql_is_stored_and_returned_verbatim(string engine, string text)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var key = "k" + text.Trim();
        await player.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { [key] = text }, Permission = "Public" });

        var data = await player.OkAsync("GetUserData", new { Keys = new[] { key } });
        Assert.Equal(text, data.GetProperty("Data").GetProperty(key).GetProperty("Value").GetString());
        // The tables are all still there and another player's data is untouched.
        var other = await server.NewPlayerAsync();
        await other.OkAsync("UpdateUserData", new { Data = new { a = "b" } });
        Assert.Single((await other.OkAsync("GetUserData")).GetProperty("Data").EnumerateObject());
        (await player.CallAsync("AddFriend", new { FriendTitleDisplayName = text })).Fails("AccountNotFound", 1001);
    }

    public static IEnumerable<object[]> NulTexts => Engines.Cross([
        ["UpdateUserData", """{"Data":{"SAVEDATA":"a\u0000b"}}"""],
        ["GetUserData", """{"Keys":["a\u0000"]}"""],
        ["AddFriend", """{"FriendTitleDisplayName":"a\u0000b"}"""],
    ]);

    [Theory, MemberData(nameof(NulTexts))]
    public async Task Nul_characters_are_refused_the_same_way_on_every_engine(string engine, string call, string body)
    {
        // PostgreSQL text cannot hold U+0000; refusing it up front keeps both engines alike instead of failing inside one.
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        (await server.SendAsync(call, new StringContent(body), player.Ticket)).Fails("InvalidParams", 1000);
    }

    public static IEnumerable<object[]> BodyKinds => Engines.Cross([["sized"], ["chunked"]]);

    [Theory, MemberData(nameof(BodyKinds))]
    public async Task Oversized_bodies_are_refused_whether_or_not_their_length_is_announced(string engine, string kind)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        var json = "{\"Data\":{\"a\":\"" + new string('x', server.Options.Limits.MaxRequestBodyBytes) + "\"}}";
        HttpContent content = kind == "sized"
            ? new StringContent(json, Encoding.UTF8, "application/json")
            : new StreamContent(new UnannouncedStream(Encoding.UTF8.GetBytes(json)));
        var answer = await server.SendAsync("UpdateUserData", content, player.Ticket);
        answer.Fails("DataLengthExceeded", 1146);
        Assert.Empty((await player.OkAsync("GetUserData")).GetProperty("Data").EnumerateObject());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Session_tickets_are_not_stored_in_the_clear(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        string ticket;
        List<string> stored;
        await using (var server = await TestServer.StartAsync(options))
        {
            ticket = (await server.NewPlayerAsync()).Ticket;
            stored = await ReadTicketColumnAsync(options);
        }
        var hash = Assert.Single(stored);
        Assert.Matches("^[0-9A-F]{64}$", hash);
        Assert.DoesNotContain(ticket, hash, StringComparison.Ordinal);
        if (engine == Engines.Sqlite)
        {
            // Nowhere in the file or its write-ahead log either.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(options.DatabasePath)!, Path.GetFileName(options.DatabasePath) + "*"))
                Assert.DoesNotContain(ticket, Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file)), StringComparison.Ordinal);
        }
    }

    static async Task<List<string>> ReadTicketColumnAsync(BackendOptions options)
    {
        System.Data.Common.DbConnection c = options.PostgresConnectionString is not null
            ? new Npgsql.NpgsqlConnection(new Npgsql.NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { SearchPath = options.PostgresSchema }.ConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={options.DatabasePath}");
        await using (c)
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT ticket_hash FROM sessions";
            await using var r = await cmd.ExecuteReaderAsync();
            var list = new List<string>();
            while (await r.ReadAsync())
                list.Add(r.GetString(0));
            return list;
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_unknown_call_answers_the_error_envelope(string engine)
    {
        var server = await pool.GetAsync(engine);
        var answer = await server.CallAsync("DeleteEverything", new { });
        Assert.Equal((int)HttpStatusCode.NotFound, answer.HttpStatus);
        answer.Fails("InvalidRequest", 1071);
    }

    public static IEnumerable<object[]> OtherMethods => Engines.Cross([["GET", "Client/GetTitleData"], ["PUT", "Client/UpdateUserData"], ["DELETE", "Client/LoginWithCustomID"], ["GET", "Admin/SetTitleData"]]);

    [Theory, MemberData(nameof(OtherMethods))]
    public async Task A_call_by_another_method_than_POST_answers_the_error_envelope(string engine, string method, string path)
    {
        var server = await pool.GetAsync(engine);
        using var answer = await server.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        var body = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
        new ApiResponse((int)answer.StatusCode, body).Fails("InvalidRequest", 1071);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Calls_with_forged_tickets_are_rate_limited_per_client_address(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.Limits.RateLimits["Session"] = new RateLimitRule(5, 60);
        await using var server = await TestServer.StartAsync(options);
        var player = await server.NewPlayerAsync();
        for (var i = 0; i < 5; i++)
            (await server.CallAsync("GetTitleData", null, $"forged-{i}")).Fails("NotAuthenticated", 1074);
        var limited = await server.CallAsync("GetTitleData", null, "forged-last");
        limited.Fails("APIRequestLimitExceeded", 1130);
        Assert.Equal(429, limited.HttpStatus);
        (await server.CallAsync("GetTitleData", null)).Fails("APIRequestLimitExceeded", 1130);
        // A player with a real ticket from the same address is counted on their own.
        await player.OkAsync("GetTitleData");
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        (await server.CallAsync("GetTitleData", null, "forged-again")).Fails("NotAuthenticated", 1074);
    }

    /// <summary>A body whose length is unknown up front, so the client sends it chunked.</summary>
    sealed class UnannouncedStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
