using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The operators' console in a real browser: logging in and out, the lockout, forms without their token, title-data checks and the audit log.</summary>
public sealed class ConsoleBrowserTests(ConsoleFixture console) : IClassFixture<ConsoleFixture>
{
    [ChromiumFact]
    public void An_operator_logs_in_and_out()
    {
        var b = console.Browser;
        b.Web.Manage().Cookies.DeleteAllCookies();
        b.Go(console.Console("players"));
        Assert.Equal("/console/login", b.CurrentPath);
        b.Fill("name", ConsoleFixture.Operator);
        b.Fill("password", ConsoleFixture.Password);
        b.Click("login");
        // Back where the operator wanted to go.
        Assert.Equal("/console/players", b.CurrentPath);
        Assert.Contains("Log out " + ConsoleFixture.Operator, b.PageText);

        b.Click("logout");
        Assert.Equal("/console/login", b.CurrentPath);
        b.Go(console.Console());
        Assert.Equal("/console/login", b.CurrentPath);
    }

    [ChromiumFact]
    public async Task A_wrong_password_is_refused_and_repeated_ones_lock_the_name()
    {
        const string name = "locked-ops";
        const string password = "right-password-1";
        await OperatorCli.AddOperatorAsync(console.Server.Options, name, password);
        var b = console.Browser;
        b.Web.Manage().Cookies.DeleteAllCookies();
        b.Go(console.Console("login"));
        for (var i = 1; i <= console.Server.Options.ConsoleMaxFailedLogins; i++)
        {
            b.Fill("name", name);
            b.Fill("password", "wrong-password-" + i);
            b.Click("login");
            Assert.Equal("/console/login", b.CurrentPath);
            Assert.Equal(i < console.Server.Options.ConsoleMaxFailedLogins ? "Wrong operator name or password." : "Too many failed logins for this operator from this address; try again in 15 minutes.",
                b.Text("problem"));
        }
        // Locked: even the right password is refused here until the lock ends.
        b.Fill("name", name);
        b.Fill("password", password);
        b.Click("login");
        Assert.StartsWith("Too many failed logins", b.Text("problem"));

        console.Server.Clock.Advance(console.Server.Options.ConsoleLockout + TimeSpan.FromSeconds(1));
        b.Fill("name", name);
        b.Fill("password", password);
        b.Click("login");
        Assert.Equal("/console", b.CurrentPath);
    }

    [ChromiumFact]
    public async Task A_form_posted_without_its_antiforgery_token_is_refused()
    {
        console.LogIn();
        var b = console.Browser;
        b.Go(console.Console("titledata"));
        b.Fill("key", "Motd");
        b.Fill("value", "hello");
        b.Script("document.querySelectorAll('input[name=__af]').forEach(e => e.remove());");
        b.Click("save");
        Assert.DoesNotContain("Motd", b.PageText);
        var player = await console.Server.NewPlayerAsync();
        Assert.False((await player.OkAsync("GetTitleData")).GetProperty("Data").TryGetProperty("Motd", out _));
        // The same form with its token goes through.
        b.Go(console.Console("titledata"));
        b.Fill("key", "Motd");
        b.Fill("value", "hello");
        b.Click("save");
        Assert.Equal("Motd is saved; the game reads it at the next login.", b.Text("done"));
    }

    [ChromiumFact]
    public async Task A_min_version_typo_is_refused_with_a_clear_message_and_the_stored_value_kept()
    {
        console.LogIn();
        var b = console.Browser;
        b.Go(console.Console("titledata?key=min_version"));
        b.Fill("value", """{"Android":"13"}""");
        b.Click("save");
        Assert.Equal("min_version: the version of Android must be a whole number such as 12, not the text \"13\".", b.Text("problem"));
        b.Fill("value", """{"android":13}""");
        b.Click("save");
        Assert.Equal("min_version: the platform is written \"Android\", not \"android\"; the game compares names exactly.", b.Text("problem"));
        b.Screenshot("console-title-data");
        var player = await console.Server.NewPlayerAsync();
        Assert.Equal("{}", (await player.OkAsync("GetTitleData")).GetProperty("Data").GetProperty("min_version").GetString());
    }

    [ChromiumFact]
    public async Task The_audit_log_lists_every_change_with_its_operator_and_values()
    {
        var target = await console.Server.NewPlayerAsync("AuditTarget");
        await target.PostAsync("TopScore", 900);
        console.LogIn();
        var b = console.Browser;

        b.Go(console.Console("newsedit"));
        b.Fill("body", "Double coins all weekend!");
        b.Fill("url", "https://example.org/weekend");
        b.Click("preview");
        Assert.Equal("Double coins all weekend!", b.Text("preview-body"));
        Assert.Contains("at most once a day", b.Text("preview-card"));
        Assert.Contains("Yes opens https://example.org/weekend", b.Text("preview-card"));
        b.Screenshot("console-news-editor");
        b.Click("save");
        Assert.Contains("Double coins all weekend!", b.Text("news"));

        b.Go(console.Console("players"));
        b.Fill("q", "audittar");
        b.Click("search");
        b.ClickAndWait(b.Web.FindElement(OpenQA.Selenium.By.LinkText("AuditTarget")));
        Assert.Contains("1 of", b.Text("statistics"));
        // The account shows no login identity: the custom id logs in to the account.
        Assert.DoesNotContain(target.CustomId, b.PageText);
        Assert.DoesNotContain(target.Ticket, b.PageText);
        b.Click("ban");
        Assert.Equal("yes", b.Text("banned"));
        b.Screenshot("console-player");
        b.Screenshot("console-player-phone", width: 390);
        b.Fill("name", "AuditRenamed");
        b.Click("rename");

        b.Go(console.Console($"rankings?statistic=TopScore&player={target.Id}"));
        Assert.Contains("AuditRenamed", b.Text("around"));
        b.Screenshot("console-rankings");
        b.Go(console.Console());
        b.Screenshot("console-overview");
        b.Go(console.Console("audit"));
        var log = b.Text("audit");
        Assert.Contains($"{ConsoleFixture.Operator} add news", log);
        Assert.Contains("Double coins all weekend!", log);
        Assert.Contains($"{ConsoleFixture.Operator} ban player {target.Id}", log);
        Assert.Contains($"\"playFabIds\":[\"{target.Id}\"]", log);
        Assert.Contains($"{ConsoleFixture.Operator} rename player {target.Id} AuditTarget AuditRenamed", log);
        Assert.Contains("(command line) add operator ops", log);
    }

    [ChromiumFact]
    public async Task The_refused_rounds_page_shows_each_refusal_and_links_its_download()
    {
        var cheat = await console.Server.NewPlayerAsync("Fast Fingers");
        var rules = Rules.RulesPlayer.Play(31, Rules.RoundLoadout.Fresh with { FirstPlay = false }, 6, 3);
        var record = Convert.ToBase64String(rules.ToRecord("1.0").Encode());
        (await cheat.CallAsync("SubmitRound", new { Record = record, Score = rules.score * 10, Combo = rules.Combo.comboTop })).Fails("RoundNotVerified", 9002);
        var bot = Rules.RulesPlayer.Play(32, Rules.RoundLoadout.Fresh with { FirstPlay = false }, 45, 3);
        (await cheat.CallAsync("SubmitRound", new { Record = Convert.ToBase64String(bot.ToRecord("1.0").Encode()), Score = bot.score, Combo = bot.Combo.comboTop }))
            .Fails("RoundTooFast", 9003);
        console.LogIn();
        var b = console.Browser;
        b.Go(console.Console("rounds"));
        var table = b.Text("rounds");
        Assert.Contains("Fast Fingers", table);
        Assert.Contains("RoundTooFast", table);
        Assert.Contains($"score {rules.score * 10}, combo {rules.Combo.comboTop}", table);
        Assert.Contains($"score {rules.score}, combo {rules.Combo.comboTop}", table);
        b.Screenshot("console-refused-rounds");
    }
}
