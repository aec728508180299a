using System.Text.Json;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class TitleTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_seed_file_sets_title_id_title_data_news_and_coupons(string engine)
    {
        await using var server = await SeededServerAsync(engine);
        Assert.Equal("SEEDED", server.TitleId);
        (await server.CallAsync("LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = "x", CreateAccount = true })).Fails("InvalidTitleId", 1004);
        var player = await server.NewPlayerAsync();

        var data = (await player.OkAsync("GetTitleData")).GetProperty("Data");
        Assert.Equal("""{"kind":["VideoAds"]}""", data.GetProperty("Video").GetString());
        Assert.Equal("plain text", data.GetProperty("CPI").GetString());
        // Defaults fill keys the seed left out; the seed's own value wins where it has one.
        Assert.Equal("""{"playFabIds":["BANNED0000000000"]}""", data.GetProperty("BanList").GetString());
        Assert.Equal("{}", data.GetProperty("min_version").GetString());
        var some = (await player.OkAsync("GetTitleData", new { Keys = new[] { "CPI", "absent" } })).GetProperty("Data");
        Assert.Equal(["CPI"], some.EnumerateObject().Select(p => p.Name));

        var news = (await player.OkAsync("GetTitleNews", new { Count = 100 })).GetProperty("News").EnumerateArray().ToList();
        Assert.Equal(["n3", "n2", "n1"], news.Select(n => n.GetProperty("NewsId").GetString()));
        Assert.Equal("""{"lang":"all"}""", news[0].GetProperty("Title").GetString());
        Assert.Equal(new DateTime(2030, 1, 3, 0, 0, 0, DateTimeKind.Utc), news[0].GetProperty("Timestamp").GetDateTime().ToUniversalTime());
        var latest = (await player.OkAsync("GetTitleNews", new { Count = 2 })).GetProperty("News").EnumerateArray();
        Assert.Equal(["n3", "n2"], latest.Select(n => n.GetProperty("NewsId").GetString()));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Coupons_grant_their_items_once_per_player_and_within_their_total(string engine)
    {
        await using var server = await SeededServerAsync(engine);
        var a = await server.NewPlayerAsync();
        var b = await server.NewPlayerAsync();

        var granted = (await a.OkAsync("RedeemCoupon", new { CouponCode = "ONCE" })).GetProperty("GrantedItems").EnumerateArray().ToList();
        Assert.Equal(["gem_pack", "boost"], granted.Select(i => i.GetProperty("ItemId").GetString()));
        Assert.All(granted, i => Assert.False(string.IsNullOrEmpty(i.GetProperty("ItemInstanceId").GetString())));
        (await b.CallAsync("RedeemCoupon", new { CouponCode = "ONCE" })).Fails("CouponAlreadyRedeemed", 1226);

        await a.OkAsync("RedeemCoupon", new { CouponCode = "EVERYONE" });
        (await a.CallAsync("RedeemCoupon", new { CouponCode = "EVERYONE" })).Fails("CouponAlreadyRedeemed", 1226);
        await b.OkAsync("RedeemCoupon", new { CouponCode = "EVERYONE" });

        (await a.CallAsync("RedeemCoupon", new { CouponCode = "NOPE" })).Fails("CouponCodeNotFound", 1016);
        (await a.CallAsync("RedeemCoupon", new { })).Fails("InvalidParams", 1000);
    }

    public static IEnumerable<object[]> CloudFunctions => Engines.Cross([
        ["""{"FunctionName":"currentTime"}""", null!, 0],
        ["""{"FunctionName":"levelCompleted","FunctionParameter":{"level":3}}""", "CloudScriptNotFound", 1136],
        ["""{}""", "InvalidParams", 1000],
    ]);

    [Theory, MemberData(nameof(CloudFunctions))]
    public async Task Only_the_currentTime_function_exists_and_it_tells_the_server_time(string engine, string body, string? error, int code)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var answer = await server.SendAsync("ExecuteCloudScript", new StringContent(body), player.Ticket);
        if (error is not null)
        {
            answer.Fails(error, code);
            return;
        }
        var data = answer.Success();
        Assert.Equal("currentTime", data.GetProperty("FunctionName").GetString());
        var seconds = data.GetProperty("FunctionResult").GetProperty("currentTime").GetDouble();
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0, seconds, 3);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_content_address_downloads_the_file_from_the_content_folder(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        Directory.CreateDirectory(Path.Combine(pool.ContentFolder, "images"));
        await File.WriteAllBytesAsync(Path.Combine(pool.ContentFolder, "images", "icon.png"), [1, 2, 3, 4]);

        var url = (await player.OkAsync("GetContentDownloadUrl", new { Key = "images/icon.png" })).GetProperty("URL").GetString()!;
        Assert.Equal([1, 2, 3, 4], await server.Http.GetByteArrayAsync(url));
        // As published, the address of a file not uploaded is handed out too; downloading it fails.
        var missing = (await player.OkAsync("GetContentDownloadUrl", new { Key = "images/none.png" })).GetProperty("URL").GetString()!;
        using var answer = await server.Http.GetAsync(missing);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
    }

    public static IEnumerable<object[]> PublicAddresses => Engines.Cross([[null!], ["https://cdn.example.org/game/"]]);

    [Theory, MemberData(nameof(PublicAddresses))]
    public async Task The_content_address_is_the_servers_own_whatever_Host_the_client_sends(string engine, string? publicAddress)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.PublicBaseUrl = publicAddress;
        await using var server = await TestServer.StartAsync(options);
        var player = await server.NewPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/GetContentDownloadUrl")
        {
            Content = new StringContent("""{"Key":"images/icon.png"}""", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Host = "attacker.example";
        request.Headers.TryAddWithoutValidation("X-Authorization", player.Ticket);
        using var answer = await server.Http.SendAsync(request);
        var url = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("URL").GetString();
        Assert.Equal((publicAddress ?? server.Backend.BaseUrl.ToString()) + "content/images/icon.png", url);
    }

    public static IEnumerable<object[]> EscapingKeys => Engines.Cross([["../secret.txt"], ["/etc/passwd"], ["images/../../secret.txt"], ["images\\..\\x"], ["a//b"], ["%2e%2e/x"]]);

    [Theory, MemberData(nameof(EscapingKeys))]
    public async Task Content_keys_cannot_leave_the_content_folder(string engine, string key)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        await File.WriteAllTextAsync(Path.Combine(Path.GetDirectoryName(pool.ContentFolder)!, "secret.txt"), "secret");
        (await player.CallAsync("GetContentDownloadUrl", new { Key = key })).Fails("InvalidParams", 1000);
        using var direct = await server.Http.GetAsync("content/" + key);
        Assert.NotEqual("secret", await direct.Content.ReadAsStringAsync());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Without_a_content_folder_content_is_not_configured(string engine)
    {
        await using var server = await SeededServerAsync(engine);
        var player = await server.NewPlayerAsync();
        (await player.CallAsync("GetContentDownloadUrl", new { Key = "a.png" })).Fails("ContentS3OriginBucketNotConfigured", 1299);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Title_events_are_stored_with_their_body(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var id = (await player.OkAsync("WriteTitleEvent", new { EventName = "round_finished", Body = new { score = 120, text = "'; DROP TABLE x" } }))
            .GetProperty("EventId").GetString();
        Assert.False(string.IsNullOrEmpty(id));
        var stored = Assert.Single(await server.Backend.Runtime.Data.TitleContent.GetTitleEventsAsync(player.Id));
        Assert.Equal("round_finished", stored.EventName);
        using var body = JsonDocument.Parse(stored.Body!);
        Assert.Equal(120, body.RootElement.GetProperty("score").GetInt32());
        Assert.Equal("'; DROP TABLE x", body.RootElement.GetProperty("text").GetString());
    }

    public static IEnumerable<object[]> BadEventNames => Engines.Cross([[""], ["with space"], ["dash-ed"], [new string('e', 65)]]);

    [Theory, MemberData(nameof(BadEventNames))]
    public async Task Event_names_outside_the_pattern_are_refused(string engine, string name)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        (await player.CallAsync("WriteTitleEvent", new { EventName = name })).Fails("InvalidEventField", 1216);
    }

    async Task<TestServer> SeededServerAsync(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.ContentFolder = null;
        var seed = Path.Combine(Path.GetTempPath(), $"seed-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(seed, """
            {
              "TitleId": "SEEDED",
              "TitleData": { "Video": { "kind": ["VideoAds"] }, "CPI": "plain text", "BanList": { "playFabIds": ["BANNED0000000000"] } },
              "News": [
                { "NewsId": "n1", "Timestamp": "2030-01-01T00:00:00Z", "Title": "{}", "Body": "first" },
                { "NewsId": "n3", "Timestamp": "2030-01-03T00:00:00Z", "Title": "{\"lang\":\"all\"}", "Body": "third" },
                { "NewsId": "n2", "Timestamp": "2030-01-02T00:00:00Z", "Title": "{}", "Body": "second" }
              ],
              "Coupons": [
                { "Code": "ONCE", "ItemIds": ["gem_pack", "boost"], "MaxRedemptions": 1 },
                { "Code": "EVERYONE", "ItemIds": ["gem_pack"] }
              ]
            }
            """);
        options.SeedFile = seed;
        try
        {
            return await TestServer.StartAsync(options);
        }
        finally
        {
            File.Delete(seed);
        }
    }
}
