using System.Diagnostics;
using System.Net;
using System.Text;
using TwinLanes.Backend.OperatorConsole;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The operators' console over plain HTTP: who may use it, sessions, the lockout, and what operators change.</summary>
[Collection(BackendCollection.Name)]
public sealed class ConsoleTests(ServerPool pool)
{
    const string Password = "long-enough-secret";

    /// <summary>Every page, and every form of the pages, as reached without a session.</summary>
    static readonly (string Method, string Path)[] Pages =
    [
        ("GET", "console"), ("GET", "console/players?q=a"), ("GET", "console/player?id=0123456789ABCDEF"), ("GET", "console/news"),
        ("GET", "console/newsedit"), ("GET", "console/titledata"), ("GET", "console/coupons"), ("GET", "console/rankings"), ("GET", "console/audit"),
        ("GET", "console/rounds"), ("GET", "console/rounds?download=0123456789abcdef"),
        ("POST", "console/player?id=0123456789ABCDEF&handler=Ban"), ("POST", "console/player?id=0123456789ABCDEF&handler=Reset"),
        ("POST", "console/player?id=0123456789ABCDEF&handler=Rename"), ("POST", "console/news?id=x&handler=Delete"), ("POST", "console/newsedit"),
        ("POST", "console/titledata?handler=Save"), ("POST", "console/titledata?handler=Remove"), ("POST", "console/coupons"), ("POST", "console/logout"),
    ];

    [Fact]
    public async Task Every_console_page_refuses_a_request_without_an_operator_session()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        using var anonymous = new ConsoleClient(server.Backend.BaseUrl);
        foreach (var (method, path) in Pages)
        {
            var answer = method == "GET"
                ? await anonymous.GetAsync(path)
                : await anonymous.PostAsync(path, new() { ["key"] = "BanList", ["value"] = "{\"playFabIds\":[]}", ["banned"] = "true" }, "console/login");
            Assert.True(answer.Status == HttpStatusCode.Found && answer.Location!.Contains("/console/login"), $"{method} {path}: {answer.Status} {answer.Location}");
            // The redirect is a path on this server whatever Host the request names, and carries the console's headers.
            using var redirect = await anonymous.SendAsync(new HttpMethod(method), path, host: "evil.example");
            Assert.Equal(HttpStatusCode.Found, redirect.StatusCode);
            Assert.StartsWith("/console/login?returnUrl=", redirect.Headers.Location!.OriginalString);
            AssertConsoleHeaders(redirect, $"{method} {path}");
        }
        // A made-up cookie is no session either.
        using var forged = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Backend.BaseUrl };
        forged.DefaultRequestHeaders.Add("Cookie", "twinlanes_console=CfDJ8forged");
        Assert.Equal(HttpStatusCode.Found, (await forged.GetAsync("console/audit")).StatusCode);
    }

    [Fact]
    public async Task A_form_posted_without_its_token_is_refused_and_changes_nothing()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        var player = await server.NewPlayerAsync();
        await player.PostAsync("TopScore", 50);
        using (var stranger = new ConsoleClient(server.Backend.BaseUrl))
            Assert.Equal(HttpStatusCode.BadRequest, (await stranger.PostAsync("console/login", new() { ["name"] = "ops", ["password"] = Password }, formPage: null)).Status);
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);
        var playerPage = "console/player?id=" + player.Id;
        (string Path, Dictionary<string, string> Fields, string Action)[] forms =
        [
            ("console/titledata?handler=Save", new() { ["key"] = "Motd", ["value"] = "hello" }, "set title data"),
            ("console/coupons", new() { ["code"] = "NO-TOKEN", ["items"] = "gem_pack", ["max"] = "1" }, "add coupon"),
            (playerPage + "&handler=Ban", new() { ["banned"] = "true" }, "ban"),
            (playerPage + "&handler=Reset", new() { ["statistic"] = "TopScore" }, "reset statistic"),
            (playerPage + "&handler=Rename", new() { ["name"] = "Renamed" }, "rename"),
            ("console/newsedit", new() { ["Body"] = "no token", ["action"] = "save" }, "add news"),
            ("console/logout", new(), "logout"),
        ];
        foreach (var (path, fields, _) in forms)
            Assert.Equal(HttpStatusCode.BadRequest, (await ops.PostAsync(path, fields, formPage: null)).Status);
        var audit = WebUtility.HtmlDecode((await ops.GetAsync("console/audit")).Body);
        foreach (var (_, _, action) in forms)
            Assert.DoesNotContain($"<td>{action}</td>", audit);
        Assert.False((await player.OkAsync("GetTitleData")).GetProperty("Data").TryGetProperty("Motd", out _));
        Assert.Equal([player.Id], await RankedAsync(player, "GetLeaderboard"));

        // The same form with the token of its page goes through.
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync(forms[0].Path, forms[0].Fields, "console/titledata")).Status);
        Assert.Equal("hello", (await player.OkAsync("GetTitleData")).GetProperty("Data").GetProperty("Motd").GetString());
    }

    [Fact]
    public async Task The_console_answers_only_while_an_operator_account_exists()
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        await using var server = await TestServer.StartAsync(options);
        using var client = new ConsoleClient(server.Backend.BaseUrl);
        // Every page, not only the login: none may tell that a console is there before an operator exists.
        foreach (var (method, path) in Pages.Append(("GET", "console/login")).Append(("POST", "console/login")))
        {
            using var answer = await client.SendAsync(new HttpMethod(method), path);
            Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{method} {path}: {answer.StatusCode} {answer.Headers.Location}");
        }
        await OperatorCli.AddOperatorAsync(options, "first", Password);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("console/login")).Status);
        Assert.Equal(0, (await OperatorCli.RunAsync(options, null, "operator", "remove", "first")).ExitCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("console/login")).Status);
    }

    [Fact]
    public async Task With_a_listener_of_its_own_the_console_is_not_on_the_servers_port()
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        options.ConsoleUrls = ["http://127.0.0.1:0"];
        await using var server = await TestServer.StartAsync(options);
        await OperatorCli.AddOperatorAsync(options, "ops", Password);
        using var onPublicPort = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal(HttpStatusCode.NotFound, (await onPublicPort.GetAsync("console/login")).Status);
        var consoleUrl = server.Backend.ConsoleUrl!;
        Assert.NotEqual(server.Backend.BaseUrl.Port, consoleUrl.Port);
        using var ops = new ConsoleClient(new Uri(consoleUrl, "/"));
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);
        await server.NewPlayerAsync("OwnPortPlayer");
        Assert.Contains("OwnPortPlayer", (await ops.GetAsync("console/players?q=ownport")).Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_the_console_no_page_answers_anywhere_and_the_client_calls_still_do(bool listenerOfItsOwn)
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        options.OperatorConsole = false;
        if (listenerOfItsOwn)
            options.ConsoleUrls = ["http://127.0.0.1:0"];
        await using var server = await TestServer.StartAsync(options);
        await OperatorCli.AddOperatorAsync(options, "ops", Password);
        Assert.Null(server.Backend.ConsoleUrl);
        using var client = new ConsoleClient(server.Backend.BaseUrl);
        foreach (var (method, path) in Pages.Append(("GET", "console/login")).Append(("POST", "console/login")))
        {
            using var answer = await client.SendAsync(new HttpMethod(method), path);
            Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{method} {path}: {answer.StatusCode} {answer.Headers.Location}");
        }
        var player = await server.NewPlayerAsync();
        await player.PostAsync("TopScore", 50);
        Assert.Equal([player.Id], await RankedAsync(player, "GetLeaderboard"));
    }

    [Theory]
    [InlineData("short", "at least 10 characters")]
    [InlineData("", "at least 10 characters")]
    public async Task The_command_line_refuses_weak_passwords_and_names_taken(string password, string message)
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        await using (await TestServer.StartAsync(options))
        {
        }
        var (code, output) = await OperatorCli.RunAsync(options, password, "operator", "add", "someone");
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        await OperatorCli.AddOperatorAsync(options, "someone", Password);
        (code, output) = await OperatorCli.RunAsync(options, Password + "2", "operator", "add", "someone");
        Assert.Equal(1, code);
        Assert.Contains("already an operator someone", output);
        // The other operators' commands are audited too.
        Assert.Equal(0, (await OperatorCli.RunAsync(options, null, "title", "set-data", "Motd", "hi")).ExitCode);
        await using var server = await TestServer.StartAsync(options);
        var audit = await server.Backend.Runtime.Data.Operators.GetAuditAsync(10);
        Assert.Contains(audit, e => e is { Operator: "(command line)", Action: "add operator", Target: "someone" });
        Assert.Contains(audit, e => e is { Operator: "(command line)", Action: "set title data", Target: "Motd", Before: null, After: "hi" });
    }

    [Fact]
    public async Task A_console_session_ends_when_it_expires_or_its_operator_is_removed()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops", "other");
        using var client = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await client.LoginAsync("ops", Password)).Location);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("console/audit")).Status);
        server.Clock.Advance(server.Options.ConsoleSessionLifetime - TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("console/audit")).Status);
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Found, (await client.GetAsync("console/audit")).Status);

        using var other = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await other.LoginAsync("other", Password)).Location);
        Assert.Equal(0, (await OperatorCli.RunAsync(server.Options, null, "operator", "remove", "other")).ExitCode);
        Assert.Equal(HttpStatusCode.Found, (await other.GetAsync("console/audit")).Status);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_session_ends_for_good_at_logout_and_when_its_operator_gets_a_new_password(string engine)
    {
        await using var server = await StartAsync(engine, "ops");
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);
        using var copied = new ConsoleClient(server.Backend.BaseUrl, cookies: ops.CopyCookies());
        Assert.Equal(HttpStatusCode.OK, (await copied.GetAsync("console/audit")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync("console/logout", new(), "console")).Status);
        Assert.Equal(HttpStatusCode.Found, (await ops.GetAsync("console/audit")).Status);
        // The copy made before the logout is worth nothing after it.
        Assert.Equal(HttpStatusCode.Found, (await copied.GetAsync("console/audit")).Status);

        // The README's way to set a new password: remove the operator and add them again.
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);
        using var before = new ConsoleClient(server.Backend.BaseUrl, cookies: ops.CopyCookies());
        Assert.Equal(0, (await OperatorCli.RunAsync(server.Options, null, "operator", "remove", "ops")).ExitCode);
        await OperatorCli.AddOperatorAsync(server.Options, "ops", Password + "-new");
        Assert.Equal(HttpStatusCode.Found, (await before.GetAsync("console/audit")).Status);
        Assert.Equal(HttpStatusCode.Found, (await ops.GetAsync("console/audit")).Status);
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password + "-new")).Location);
        Assert.Equal(HttpStatusCode.OK, (await ops.GetAsync("console/audit")).Status);
    }

    [Fact]
    public async Task A_lockout_holds_the_name_at_the_guessing_address_only()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        using var guesser = new ConsoleClient(server.Backend.BaseUrl, fromAddress: "127.0.0.2");
        for (var i = 0; i < server.Options.ConsoleMaxFailedLogins; i++)
            Assert.Equal(HttpStatusCode.OK, (await guesser.LoginAsync("ops", "guess-" + i)).Status);
        var refused = await guesser.LoginAsync("ops", Password);
        Assert.Equal(HttpStatusCode.OK, refused.Status);
        Assert.Contains("Too many failed logins", refused.Body);

        // The operator, from their own address, is not locked out.
        using var operatorElsewhere = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await operatorElsewhere.LoginAsync("ops", Password)).Location);
        // Nor is another name at the guessing address... once it exists; an unknown name just fails.
        Assert.Contains("Wrong operator name or password.", (await guesser.LoginAsync("nobody", Password)).Body);
    }

    [Fact]
    public async Task Guesses_under_many_names_lock_the_guessing_address_and_long_names_are_not_kept()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        using var guesser = new ConsoleClient(server.Backend.BaseUrl, fromAddress: "127.0.0.3");
        // A name no operator could have is answered as any wrong login, and never shown back whole.
        var huge = await guesser.LoginAsync(new string('q', 1_000_000), Password);
        Assert.Contains("Wrong operator name or password.", huge.Body);
        Assert.DoesNotContain(new string('q', OperatorAccounts.MaxNameLength + 1), huge.Body);
        for (var i = 2; i < server.Options.ConsoleMaxFailedLoginsPerAddress; i++)
            Assert.Contains("Wrong operator name or password.", (await guesser.LoginAsync("name" + i, "guess")).Body);
        Assert.Contains("Too many failed logins from this address", (await guesser.LoginAsync("last-name", "guess")).Body);
        // Now every name is locked there, the right operator's with the right password too...
        Assert.Contains("Too many failed logins from this address", (await guesser.LoginAsync("ops", Password)).Body);
        // ...and nowhere else.
        using var operatorElsewhere = new ConsoleClient(server.Backend.BaseUrl, fromAddress: "127.0.0.4");
        Assert.Equal("/console", (await operatorElsewhere.LoginAsync("ops", Password)).Location);
    }

    [Fact]
    public async Task Operator_passwords_are_in_no_page_log_or_database_file()
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-console-secret-").FullName;
        var storage = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") };
        const string secret = "Unmistakable-Secret-4711";
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "TwinLanes.Backend.dll"), "--urls", "http://127.0.0.1:0", "--db", storage.DatabasePath, "--verified-statistics", "" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var log = new StringBuilder();
        try
        {
            string? line;
            do
                line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line is not null && !line.StartsWith("Listening on ", StringComparison.Ordinal));
            Assert.NotNull(line);
            var baseUrl = new Uri(line!["Listening on ".Length..].Split(' ')[0]);
            var (code, added) = await OperatorCli.RunAsync(storage, secret, "operator", "add", "keeper");
            Assert.Equal(0, code);
            log.Append(added);

            using var client = new ConsoleClient(baseUrl);
            var pages = new StringBuilder();
            pages.Append((await client.LoginAsync("keeper", secret + "-wrong")).Body);
            pages.Append((await client.LoginAsync("keeper", secret.ToUpperInvariant())).Body);
            Assert.Equal("/console", (await client.LoginAsync("keeper", secret)).Location);
            foreach (var page in new[] { "console", "console/players?q=k", "console/news", "console/newsedit", "console/titledata", "console/coupons", "console/rankings", "console/audit" })
                pages.Append((await client.GetAsync(page)).Body);
            Assert.DoesNotContain(secret, pages.ToString(), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            log.Append(await process.StandardOutput.ReadToEndAsync()).Append(await process.StandardError.ReadToEndAsync());
        }
        Assert.Contains("Console login refused for keeper", log.ToString());
        Assert.DoesNotContain(secret, log.ToString(), StringComparison.OrdinalIgnoreCase);
        foreach (var file in Directory.GetFiles(folder))
        {
            var bytes = await File.ReadAllBytesAsync(file);
            Assert.False(Encoding.UTF8.GetString(bytes).Contains(secret, StringComparison.OrdinalIgnoreCase), $"{Path.GetFileName(file)} holds the password");
            Assert.False(Encoding.Unicode.GetString(bytes).Contains(secret, StringComparison.OrdinalIgnoreCase), $"{Path.GetFileName(file)} holds the password");
        }
        Directory.Delete(folder, recursive: true);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Operators_find_players_ban_reset_rename_and_make_coupons_and_news(string engine)
    {
        await using var server = await StartAsync(engine, "ops");
        var player = await server.NewPlayerAsync("Zed_50%");
        var rival = await server.NewPlayerAsync("Zed_Rival");
        await player.PostAsync("TopScore", 500);
        await rival.PostAsync("TopScore", 700);
        (await player.CallAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["SAVEDATA"] = "{\"coins\":12}" } })).Success();
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        Assert.Equal("/console", (await ops.LoginAsync("ops", Password)).Location);

        // Search: by the start of a name (LIKE's own characters are plain text), and by id.
        var found = (await ops.GetAsync("console/players?q=" + Uri.EscapeDataString("zed_50%"))).Body;
        Assert.Contains(player.Id, found);
        Assert.DoesNotContain(rival.Id, found);
        Assert.Contains("Zed_Rival", (await ops.GetAsync("console/players?q=" + rival.Id.ToLowerInvariant())).Body);

        var page = (await ops.GetAsync("console/player?id=" + player.Id)).Body;
        Assert.Contains("2 of 2", page);
        Assert.Contains("&quot;coins&quot;: 12", page);
        Assert.DoesNotContain(player.CustomId, page);

        var formPage = "console/player?id=" + player.Id;
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync(formPage + "&handler=Ban", new() { ["banned"] = "true" }, formPage)).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync(formPage + "&handler=Reset", new() { ["statistic"] = "TopScore" }, formPage)).Status);
        Assert.Contains("already called zed_rival", (await ops.PostAsync(formPage + "&handler=Rename", new() { ["name"] = "zed_rival" }, formPage)).Body);
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync(formPage + "&handler=Rename", new() { ["name"] = "Zed Renamed" }, formPage)).Status);

        var data = (await player.OkAsync("GetTitleData")).GetProperty("Data");
        Assert.Equal($"{{\"playFabIds\":[\"{player.Id}\"]}}", data.GetProperty("BanList").GetString());
        // The reset takes the player off the ranking (not onto it at 0): only the rival is ranked, and the
        // player is shown after everyone ranked, as a player who never posted is.
        Assert.Equal([rival.Id], await RankedAsync(player, "GetLeaderboard"));
        Assert.Empty(await RankedAsync(player, "GetFriendLeaderboard"));
        var around = (await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 1 })).GetProperty("Leaderboard")[0];
        Assert.Equal((player.Id, 0, 1), (around.GetProperty("PlayFabId").GetString(), around.GetProperty("StatValue").GetInt32(), around.GetProperty("Position").GetInt32()));
        Assert.Equal("Zed Renamed", around.GetProperty("DisplayName").GetString());
        Assert.Contains("1 of 1", (await ops.GetAsync("console/player?id=" + rival.Id)).Body);
        // A score posted after the reset ranks the player again, below the old best.
        await player.PostAsync("TopScore", 100);
        Assert.Equal([rival.Id, player.Id], await RankedAsync(player, "GetLeaderboard"));
        Assert.Contains("Zed_Rival", (await ops.GetAsync("console/rankings?statistic=TopScore&count=1")).Body);

        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync("console/coupons", new() { ["code"] = "OPS-GIFT", ["items"] = "gem_pack, boost", ["max"] = "1" }, "console/coupons")).Status);
        Assert.Equal("gem_pack", (await rival.OkAsync("RedeemCoupon", new { CouponCode = "OPS-GIFT" })).GetProperty("GrantedItems")[0].GetProperty("ItemId").GetString());
        (await player.CallAsync("RedeemCoupon", new { CouponCode = "OPS-GIFT" })).Fails("CouponAlreadyRedeemed", 1226);
        Assert.Contains(rival.Id, (await ops.GetAsync("console/coupons?code=OPS-GIFT")).Body);

        var news = new Dictionary<string, string> { ["Body"] = "Only for you", ["Header.Show"] = "1", ["Header.UserId"] = player.Id.ToLowerInvariant(), ["action"] = "save" };
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync("console/newsedit", news, "console/newsedit")).Status);
        var item = (await player.OkAsync("GetTitleNews")).GetProperty("News")[0];
        Assert.Equal("Only for you", item.GetProperty("Body").GetString());
        Assert.Equal($"{{\"Show\":1,\"UserId\":\"{player.Id}\"}}", item.GetProperty("Title").GetString());
        var newsId = item.GetProperty("NewsId").GetString()!;
        // An edit keeps the id (so a device that showed it once-only does not show it again) and its place in time.
        Assert.Contains("Only for you", (await ops.GetAsync("console/newsedit?id=" + newsId)).Body);
        news["Body"] = "Only for you, corrected";
        news["id"] = newsId;
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync("console/newsedit", news, "console/newsedit?id=" + newsId)).Status);
        var edited = (await player.OkAsync("GetTitleNews")).GetProperty("News").EnumerateArray().Single();
        Assert.Equal((newsId, "Only for you, corrected"), (edited.GetProperty("NewsId").GetString(), edited.GetProperty("Body").GetString()));
        Assert.Equal(item.GetProperty("Timestamp").GetString(), edited.GetProperty("Timestamp").GetString());
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync($"console/news?id={newsId}&handler=Delete", new(), "console/news")).Status);
        Assert.Empty((await player.OkAsync("GetTitleNews")).GetProperty("News").EnumerateArray());

        var audit = WebUtility.HtmlDecode((await ops.GetAsync("console/audit")).Body);
        foreach (var action in new[] { "ban", "reset statistic", "rename", "add coupon", "add news", "edit news", "delete news", "login" })
            Assert.Contains($"<td>{action}</td>", audit);
        Assert.Contains("<code><bdi>Zed_50%</bdi></code>", audit);
    }

    /// <summary>Names typed in the console's rename, with the name stored or null where the players' rule refuses it.</summary>
    static readonly (string Typed, string? Stored)[] Renames =
    [
        ("Zed\u200BBot", null), ("Zed\u202EtoB", null), ("Zed\u00ADBot", null), ("Zed\u2066Bot", null), ("Zy", null),
        ("Cafe\u0301 Bot", "Caf\u00E9 Bot"), ("  Padded Bot  ", "Padded Bot"),
    ];

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_console_rename_follows_the_players_display_name_rule(string engine)
    {
        await using var server = await StartAsync(engine, "ops");
        var player = await server.NewPlayerAsync("Before Rename");
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        await ops.LoginAsync("ops", Password);
        var formPage = "console/player?id=" + player.Id;
        foreach (var (typed, stored) in Renames)
        {
            var answer = await ops.PostAsync(formPage + "&handler=Rename", new() { ["name"] = typed }, formPage);
            var name = (await server.Backend.Runtime.Data.Logins.GetPlayerAsync(player.Id))!.DisplayName;
            if (stored is null)
            {
                Assert.Equal(HttpStatusCode.OK, answer.Status);
                Assert.Contains("id=\"problem\"", answer.Body);
                Assert.Equal("Before Rename", name);
                // The client API says no to the same text.
                (await player.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = typed })).Fails("InvalidParams", 1000);
            }
            else
            {
                Assert.True(answer.Status == HttpStatusCode.Redirect, $"{typed}: {answer.Status}");
                Assert.Equal(stored, name);
                (await player.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "Before Rename" })).Success();
            }
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Direction_characters_in_news_stay_inside_their_own_text_on_the_console_pages(string engine)
    {
        await using var server = await StartAsync(engine, "ops");
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        await ops.LoginAsync("ops", Password);
        // A right-to-left override left open would turn the rest of the row, and the page after it, around.
        var news = new Dictionary<string, string> { ["Body"] = "Sale \u202Eends never", ["Header.Show"] = "0", ["action"] = "save" };
        Assert.Equal(HttpStatusCode.Redirect, (await ops.PostAsync("console/newsedit", news, "console/newsedit")).Status);
        var list = (await ops.GetAsync("console/news")).Body;
        var preview = (await ops.PostAsync("console/newsedit", new(news) { ["action"] = "preview" }, "console/newsedit")).Body;
        foreach (var (page, body) in new[] { ("news", list), ("preview", preview) })
        {
            var at = body.IndexOf("&#x202E;", StringComparison.Ordinal);
            Assert.True(at > 0, page + " does not show the text");
            for (; at >= 0; at = body.IndexOf("&#x202E;", at + 1, StringComparison.Ordinal))
            {
                // A form field's text is laid out on its own, apart from the page around it.
                if (body.LastIndexOf("<textarea", at, StringComparison.Ordinal) > body.LastIndexOf("</textarea>", at, StringComparison.Ordinal))
                    continue;
                var opened = body.LastIndexOf("<bdi>", at, StringComparison.Ordinal);
                Assert.True(opened >= 0 && body.LastIndexOf("</bdi>", at, StringComparison.Ordinal) < opened, $"{page}: not isolated at {body[Math.Max(0, at - 60)..at]}");
            }
        }
    }

    [Fact]
    public async Task The_overview_counts_players_logins_and_rounds_of_today()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        var a = await server.NewPlayerAsync();
        await server.NewPlayerAsync();
        await a.PostAsync("TopScore", 10);
        await a.PostAsync("TopScore", 20);
        (await a.CallAsync("GetLeaderboard", new { StatisticName = "" })).Fails("InvalidParams", 1000);
        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        await ops.LoginAsync("ops", Password);
        var overview = (await ops.GetAsync("console")).Body;
        Assert.Contains("<b id=\"players\">2</b>", overview);
        Assert.Contains("<b id=\"logins-today\">2</b>", overview);
        Assert.Contains("<b id=\"rounds-today\">2</b>", overview);
        Assert.Contains("<td>InvalidParams</td><td class=\"num\">1</td>", overview);
    }

    [Fact]
    public async Task The_refused_rounds_page_lists_each_refusal_with_its_replay_and_downloads_the_record_as_posted()
    {
        await using var server = await StartAsync(Engines.Sqlite, "ops");
        var player = await server.NewPlayerAsync("نور");
        var rules = Rules.RulesPlayer.Play(21, Rules.RoundLoadout.Fresh with { FirstPlay = false }, 6, 3);
        var record = rules.ToRecord("1.0").Encode();
        (await player.CallAsync("SubmitRound", new { Record = Convert.ToBase64String(record), Score = rules.score + 100, Combo = rules.Combo.comboTop }))
            .Fails("RoundNotVerified", 9002);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        (await player.CallAsync("SubmitRound", new { Record = "<b>not base64</b>", Score = 5, Combo = 1 })).Fails("RoundRecordInvalid", 9001);
        await player.OkAsync("SubmitRound", new { Record = Convert.ToBase64String(rules.ToRecord("1.0").Encode()), Score = rules.score, Combo = rules.Combo.comboTop });

        using var ops = new ConsoleClient(server.Backend.BaseUrl);
        await ops.LoginAsync("ops", Password);
        var (status, page, _) = await ops.GetAsync("console/rounds");
        Assert.Equal(HttpStatusCode.OK, status);
        var rows = System.Text.RegularExpressions.Regex.Matches(page, "<tr>\\s*<td>").Count;
        Assert.Equal(2, rows);
        // The name is isolated from the row around it (the page writes it as character references).
        Assert.Contains("<bdi>" + System.Text.Encodings.Web.HtmlEncoder.Default.Encode("نور") + "</bdi>", page);
        Assert.Contains("RoundNotVerified", page);
        Assert.Contains($"score {rules.score + 100}, combo {rules.Combo.comboTop}", page);
        Assert.Contains($"<bdi>score {rules.score}, combo {rules.Combo.comboTop}</bdi>", page);
        Assert.Contains("RoundRecordInvalid", page);
        Assert.DoesNotContain("<b>not base64</b>", page);

        var ids = System.Text.RegularExpressions.Regex.Matches(page, "rounds\\?download=([0-9a-f]+)").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, ids.Count);
        // Newest first: the text that was not base64 comes back as that text, the refused record as its bytes.
        foreach (var (id, expected, type) in new[] { (ids[0], "<b>not base64</b>"u8.ToArray(), "text/plain"), (ids[1], record, "application/octet-stream") })
        {
            using var answer = await ops.SendAsync(HttpMethod.Get, "console/rounds?download=" + id);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(type, answer.Content.Headers.ContentType!.MediaType);
            Assert.Equal("attachment", answer.Content.Headers.ContentDisposition!.DispositionType);
            Assert.Equal(expected, await answer.Content.ReadAsByteArrayAsync());
            AssertConsoleHeaders(answer, "download");
        }
        Assert.Equal(HttpStatusCode.NotFound, (await ops.GetAsync("console/rounds?download=ffff")).Status);
    }

    static void AssertConsoleHeaders(HttpResponseMessage answer, string what)
    {
        Assert.True(answer.Headers.TryGetValues("Content-Security-Policy", out var csp) && csp.Single().Contains("frame-ancestors 'none'"), what + ": no CSP");
        Assert.True(answer.Headers.TryGetValues("X-Frame-Options", out var frames) && frames.Single() == "DENY", what + ": framing allowed");
        Assert.True(answer.Headers.CacheControl?.NoStore == true, what + ": may be cached");
    }

    static async Task<List<string>> RankedAsync(Player reader, string call) =>
        (await reader.OkAsync(call, new { StatisticName = "TopScore", MaxResultsCount = 100 })).GetProperty("Leaderboard").EnumerateArray()
            .Select(e => e.GetProperty("PlayFabId").GetString()!).ToList();

    async Task<TestServer> StartAsync(string engine, params string[] operators)
    {
        var options = await pool.NewOptionsAsync(engine);
        var server = await TestServer.StartAsync(options);
        foreach (var name in operators)
            await OperatorCli.AddOperatorAsync(options, name, Password);
        return server;
    }
}
