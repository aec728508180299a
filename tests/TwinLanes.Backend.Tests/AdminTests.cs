using System.Text;
using System.Text.Json;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class AdminTests(ServerPool pool)
{
    const string Key = "operators-test-key";

    public static IEnumerable<object[]> Keys => Engines.Cross([[null!], [""], ["wrong-key"], [Key + "x"]]);

    [Theory, MemberData(nameof(Keys))]
    public async Task Admin_calls_need_the_configured_secret_key(string engine, string? key)
    {
        await using var server = await StartAsync(engine, Key);
        var answer = await AdminAsync(server, "SetTitleData", new { Key = "Video", Value = "x" }, key);
        answer.Fails("NotAuthenticated", 1074);
        var player = await server.NewPlayerAsync();
        Assert.False((await player.OkAsync("GetTitleData")).GetProperty("Data").TryGetProperty("Video", out _));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Guessing_the_key_is_limited_without_locking_out_the_holder_of_the_key(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.AdminSecretKey = Key;
        options.Limits.RateLimits["Admin"] = new RateLimitRule(3, 60);
        await using var server = await TestServer.StartAsync(options);
        for (var i = 0; i < 3; i++)
            (await AdminAsync(server, "SetTitleData", new { Key = "Video", Value = "x" }, "guess" + i)).Fails("NotAuthenticated", 1074);
        (await AdminAsync(server, "SetTitleData", new { Key = "Video", Value = "x" }, "guess-more")).Fails("APIRequestLimitExceeded", 1130);
        // The operator, from the same address, still gets in with the right key.
        (await AdminAsync(server, "SetTitleData", new { Key = "Video", Value = "ok" }, Key)).Success();
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Without_a_configured_key_the_admin_calls_are_off(string engine)
    {
        var server = await pool.GetAsync(engine);
        var answer = await AdminAsync(server, "SetTitleData", new { Key = "Video", Value = "x" }, "anything");
        Assert.Equal(404, answer.HttpStatus);
        answer.Fails("InvalidRequest", 1071);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Operators_set_title_data_news_coupons_and_aggregations(string engine)
    {
        await using var server = await StartAsync(engine, Key);
        (await AdminAsync(server, "SetTitleData", new { Key = "min_version", Value = """{"Android":12}""" }, Key)).Success();
        var newsId = (await AdminAsync(server, "AddNews", new { Title = "{}", Body = "Maintenance" }, Key)).Success().GetProperty("NewsId").GetString();
        (await AdminAsync(server, "AddCoupon", new { Code = "SPRING", ItemIds = new[] { "gem_pack" } }, Key)).Success();
        (await AdminAsync(server, "SetStatisticAggregation", new { StatisticName = "Coins", Aggregation = "Sum" }, Key)).Success();

        var player = await server.NewPlayerAsync();
        Assert.Equal("""{"Android":12}""", (await player.OkAsync("GetTitleData")).GetProperty("Data").GetProperty("min_version").GetString());
        Assert.Equal(newsId, (await player.OkAsync("GetTitleNews")).GetProperty("News")[0].GetProperty("NewsId").GetString());
        Assert.Equal("gem_pack", (await player.OkAsync("RedeemCoupon", new { CouponCode = "SPRING" })).GetProperty("GrantedItems")[0].GetProperty("ItemId").GetString());
        await player.PostAsync("Coins", 5);
        await player.PostAsync("Coins", 7);
        Assert.Equal(12, (await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Coins", MaxResultsCount = 1 })).GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());

        (await AdminAsync(server, "DeleteNews", new { NewsId = newsId }, Key)).Success();
        Assert.Empty((await player.OkAsync("GetTitleNews")).GetProperty("News").EnumerateArray());
        (await AdminAsync(server, "SetTitleData", new { Key = "min_version" }, Key)).Success();
        Assert.False((await player.OkAsync("GetTitleData")).GetProperty("Data").TryGetProperty("min_version", out _));
        // Each change is in the audit log under the key, with the value it replaced.
        var audit = await server.Backend.Runtime.Data.Operators.GetAuditAsync(20);
        Assert.All(audit, e => Assert.Equal("(admin key)", e.Operator));
        Assert.Contains(audit, e => e is { Action: "set title data", Target: "min_version", Before: "{}", After: """{"Android":12}""" });
        Assert.Contains(audit, e => e is { Action: "remove title data", Target: "min_version", Before: """{"Android":12}""", After: null });
        Assert.Contains(audit, e => e.Action == "delete news" && e.Target == "news " + newsId);
        Assert.Contains(audit, e => e is { Action: "set aggregation", Target: "statistic Coins", After: "Sum" });
        // A player's ticket is no key.
        (await server.CallAsync("../Admin/SetTitleData", new { Key = "x", Value = "y" }, player.Ticket)).Fails("NotAuthenticated", 1074);
    }

    async Task<TestServer> StartAsync(string engine, string key)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.AdminSecretKey = key;
        return await TestServer.StartAsync(options);
    }

    static async Task<ApiResponse> AdminAsync(TestServer server, string call, object body, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Admin/" + call)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (key is not null)
            request.Headers.TryAddWithoutValidation("X-SecretKey", key);
        using var response = await server.Http.SendAsync(request);
        return new ApiResponse((int)response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }
}
