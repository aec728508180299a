using System.Text;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The limits, on a server whose limits are small enough to reach in a few calls.</summary>
[Collection(BackendCollection.Name)]
public sealed class LimitTests(ServerPool pool)
{
    public static IEnumerable<object[]> ValueSizes => Engines.Cross([
        ["x", 1000, true],
        ["x", 1001, false],
        ["é", 500, true],   // two bytes each in UTF-8: the limit counts bytes, not characters
        ["é", 501, false],
    ]);

    [Theory, MemberData(nameof(ValueSizes))]
    public async Task A_value_above_the_size_limit_is_refused(string engine, string character, int repeat, bool accepted)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        var value = string.Concat(Enumerable.Repeat(character, repeat));
        Assert.Equal(1000, server.Options.Limits.MaxUserDataValueBytes);
        var answer = await player.CallAsync("UpdateUserData", new { Data = new { SAVEDATA = value } });
        if (accepted)
            answer.Success();
        else
            answer.Fails("DataLengthExceeded", 1146);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Too_many_keys_per_update_or_per_player_are_refused(string engine)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        (await player.CallAsync("UpdateUserData", new { Data = new { a = "1", b = "2" }, KeysToRemove = new[] { "c", "d" } })).Fails("TooManyKeys", 1147);
        await player.OkAsync("UpdateUserData", new { Data = new { a = "1", b = "2", c = "3" } });
        await player.OkAsync("UpdateUserData", new { Data = new { d = "4", e = "5" } });
        (await player.CallAsync("UpdateUserData", new { Data = new { f = "6" } })).Fails("TooManyKeys", 1147);
        // Overwriting a held key stays within the limit, and the refused write left nothing behind.
        await player.OkAsync("UpdateUserData", new { Data = new { a = "changed" } });
        Assert.Equal(5, (await player.OkAsync("GetUserData")).GetProperty("Data").EnumerateObject().Count());
    }

    public static IEnumerable<object[]> DisplayNames => Engines.Cross([
        ["ab", "InvalidParams", 1000],
        [new string('n', 26), "InvalidParams", 1000],
        [" padded", "InvalidParams", 1000],
        ["tab\there", "InvalidParams", 1000],
        ["xxBadWordxx", "ProfaneDisplayName", 1234],
        ["abc", null!, 0],
        [new string('n', 25), null!, 0],
        ["한국어", null!, 0],
        ["محمد علي", null!, 0],
        ["สมชายดี", null!, 0],
        ["Zoë Ærø", null!, 0],
        // look-alikes and reordering: zero-width, joiners, bidirectional controls, other format characters
        ["zero\u200Bwidth", "InvalidParams", 1000],
        ["join\u200Dme", "InvalidParams", 1000],
        ["\u202Eevil", "InvalidParams", 1000],
        ["isolate\u2066x\u2069", "InvalidParams", 1000],
        ["mark\u200Fright", "InvalidParams", 1000],
        ["soft\u00ADhyphen", "InvalidParams", 1000],
        ["bom\uFEFFname", "InvalidParams", 1000],
        ["line\u2028break", "InvalidParams", 1000],
    ]);

    [Theory, MemberData(nameof(DisplayNames))]
    public async Task Display_names_follow_the_length_and_content_rules(string engine, string name, string? error, int code)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        var unique = name.Length >= 3 && error is null ? name[..^2] + Random.Shared.Next(10, 99) : name;
        var answer = await player.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = unique });
        if (error is null)
            Assert.Equal(unique, answer.Success().GetProperty("DisplayName").GetString());
        else
            answer.Fails(error, code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Display_names_are_stored_composed_and_unique_in_any_composition(string engine)
    {
        var server = await pool.GetAsync(engine);
        var suffix = Random.Shared.Next(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        // "e" followed by a combining acute accent, and the single composed letter: the same name to the eye.
        var decomposed = "Rene\u0301" + suffix;
        var composed = "Ren\u00E9" + suffix;
        Assert.Equal(composed, (await first.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = decomposed })).GetProperty("DisplayName").GetString());
        (await second.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = composed })).Fails("NameNotAvailable", 1058);
        (await second.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = decomposed.ToUpperInvariant() })).Fails("NameNotAvailable", 1058);
        var info = await first.OkAsync("GetAccountInfo");
        Assert.Equal(composed, info.GetProperty("AccountInfo").GetProperty("TitleInfo").GetProperty("DisplayName").GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_display_name_in_use_is_not_available_whatever_its_case(string engine)
    {
        var server = await pool.GetAsync(engine);
        var name = "Taken" + Guid.NewGuid().ToString("N")[..8];
        var first = await server.NewPlayerAsync(name);
        var second = await server.NewPlayerAsync();
        (await second.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = name.ToUpperInvariant() })).Fails("NameNotAvailable", 1058);
        // Setting one's own name again is fine.
        await first.SetNameAsync(name);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Leaderboard_reads_are_rate_limited_per_player_and_window(string engine)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var busy = await server.NewPlayerAsync();
        var calm = await server.NewPlayerAsync();
        var read = new { StatisticName = "TopScore", MaxResultsCount = 1 };
        for (var i = 0; i < 5; i++)
            await busy.OkAsync(i % 2 == 0 ? "GetLeaderboard" : "GetLeaderboardAroundPlayer", read);
        var refused = await busy.CallAsync("GetLeaderboard", read);
        refused.Fails("APIRequestLimitExceeded", 1130);
        Assert.Equal(429, refused.HttpStatus);
        // Other calls and other players are not held back.
        await busy.OkAsync("GetTitleData");
        await calm.OkAsync("GetLeaderboard", read);

        server.Clock.Advance(TimeSpan.FromSeconds(121));
        await busy.OkAsync("GetLeaderboard", read);
    }

    /// <summary>Two calls a minute, both made at the window's start; a third call after <paramref name="afterMs"/>.</summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(59_999, 1)]
    [InlineData(60_000, null)]
    public async Task A_full_window_refuses_until_its_end_and_its_end_opens_the_next(int afterMs, int? retryAfter)
    {
        var clock = new ManualClock();
        var limiter = new Backend.Api.RateLimiter(new Dictionary<string, RateLimitRule> { ["Read"] = new(2, 60) }, clock);
        Assert.Null(await limiter.TryAcquireAsync("Read", "p"));
        Assert.Null(await limiter.TryAcquireAsync("Read", "p"));
        clock.Advance(TimeSpan.FromMilliseconds(afterMs));
        Assert.Equal(retryAfter, await limiter.TryAcquireAsync("Read", "p"));
        if (retryAfter is null)
        {
            // A new window from this call on: one more fits, the next waits the whole window.
            Assert.Null(await limiter.TryAcquireAsync("Read", "p"));
            Assert.Equal(60, await limiter.TryAcquireAsync("Read", "p"));
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Logins_are_rate_limited_per_client_address(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.Limits.RateLimits["Login"] = new RateLimitRule(3, 60);
        await using var server = await TestServer.StartAsync(options);
        for (var i = 0; i < 3; i++)
            await server.NewPlayerAsync();
        (await server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = "late", CreateAccount = true })).Fails("APIRequestLimitExceeded", 1130);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_logins_are_counted_per_address_the_proxy_names(bool trusted)
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        options.Limits.RateLimits["Login"] = new RateLimitRule(2, 60);
        if (trusted)
            options.TrustedProxies = ["127.0.0.1"];
        await using var server = await TestServer.StartAsync(options);
        async Task<ApiResponse> LoginFrom(string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "Client/LoginWithCustomID")
            {
                Content = new StringContent($$"""{"TitleId":"{{server.TitleId}}","CustomId":"{{Guid.NewGuid():N}}","CreateAccount":true}""", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            using var response = await server.Http.SendAsync(request);
            return new ApiResponse((int)response.StatusCode, System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
        }

        (await LoginFrom("203.0.113.7")).Success();
        (await LoginFrom("203.0.113.7")).Success();
        (await LoginFrom("203.0.113.7")).Fails("APIRequestLimitExceeded", 1130);
        // An address the client put in front of the proxy's own entry changes nothing: only the last one counts.
        (await LoginFrom("198.51.100.1, 203.0.113.7")).Fails("APIRequestLimitExceeded", 1130);
        // Another player's address has an allowance of its own, but only when the proxy is believed; without
        // the setting the header is ignored and every login counts against the one connecting address.
        var other = await LoginFrom("203.0.113.8");
        if (trusted)
            other.Success();
        else
            other.Fails("APIRequestLimitExceeded", 1130);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Clients_cannot_create_statistics_without_end(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.Limits.MaxStatistics = options.StatisticAggregations.Count + 2;
        await using var server = await TestServer.StartAsync(options);
        var player = await server.NewPlayerAsync();
        await player.PostAsync("First", 1);
        await player.PostAsync("Second", 1);
        (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Third", Value = 1 } } }))
            .Fails("StatisticCountLimitExceeded", 1203);
        await player.PostAsync("TopScore", 5);
        await player.PostAsync("First", 2);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Clients_post_only_the_statistics_the_title_declares(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.AllowUndeclaredStatistics = false;
        options.AdminSecretKey = "declare-key";
        await using var server = await TestServer.StartAsync(options);
        var player = await server.NewPlayerAsync();
        // The game's two rankings and the configured ones are declared; a made-up name is refused and
        // takes none of the title's statistic places.
        await player.PostAsync("TopScore", 5);
        await player.PostAsync("TopCombo", 3);
        await player.PostAsync("TotalHits", 1);
        foreach (var _ in Enumerable.Range(0, 3))
        {
            (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Squat" + Guid.NewGuid().ToString("N"), Value = 1 } } }))
                .Fails("StatisticNotFound", 1195);
        }
        (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = 9 }, new { StatisticName = "Made_up", Value = 1 } } }))
            .Fails("StatisticNotFound", 1195);
        var board = await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 1 });
        Assert.Equal(5, board.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());

        // An operator declares a new one, after which clients may post it.
        using var declare = new HttpRequestMessage(HttpMethod.Post, "Admin/SetStatisticAggregation")
        {
            Content = new StringContent("""{"StatisticName":"Coins","Aggregation":"Sum"}""", Encoding.UTF8, "application/json"),
        };
        declare.Headers.Add("X-SecretKey", "declare-key");
        using (var answer = await server.Http.SendAsync(declare))
            Assert.True(answer.IsSuccessStatusCode);
        await player.PostAsync("Coins", 2);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_friend_list_has_a_size_limit(string engine)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        foreach (var _ in Enumerable.Range(0, 2))
            await player.OkAsync("AddFriend", new { FriendPlayFabId = (await server.NewPlayerAsync()).Id });
        (await player.CallAsync("AddFriend", new { FriendPlayFabId = (await server.NewPlayerAsync()).Id })).Fails("InvalidParams", 1000);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_body_just_within_the_limit_is_accepted(string engine)
    {
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var player = await server.NewPlayerAsync();
        var prefix = """{"Data":{"a":" """.TrimEnd();
        var suffix = "\"}}";
        var filler = new string('x', 900);
        var json = prefix + filler + suffix;
        json = json.PadRight(server.Options.Limits.MaxRequestBodyBytes);
        Assert.Equal(server.Options.Limits.MaxRequestBodyBytes, Encoding.UTF8.GetByteCount(json));
        (await server.SendAsync("UpdateUserData", new StringContent(json, Encoding.UTF8, "application/json"), player.Ticket)).Success();
    }
}
