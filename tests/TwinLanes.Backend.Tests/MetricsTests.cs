/*
 * Starts servers with different metrics settings, makes a known number of calls and compares the
 * scraped counters with them. Parse turns the scraped text into a dictionary and fails the test on
 * a malformed line, so the tests check format and values in one pass. Tests that expect exact
 * counts start a server of their own, because calls made by other tests would be counted too. The
 * two generated patterns define which lines Parse accepts.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>/metrics: off unless asked for, in the Prometheus text format, counting the calls made.</summary>
[Collection(BackendCollection.Name)]
public sealed partial class MetricsTests(ServerPool pool)
{
    [Fact]
    public async Task Metrics_parse_as_the_Prometheus_text_format_and_count_the_calls_made()
    {
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        options.Metrics = true;
        await using var server = await TestServer.StartAsync(options);
        var player = await server.NewPlayerAsync();
        await player.OkAsync("GetTitleData");
        await player.OkAsync("GetTitleData");
        // This post gives the TopScore ranking its single entry, which the gauge below must
        // report.
        await player.PostAsync("TopScore", 5);
        (await server.CallAsync("GetTitleData", null, "not-a-ticket")).Fails("NotAuthenticated", 1074);

        var samples = Parse(await server.Http.GetStringAsync("metrics"));
        Assert.Equal(2, samples["twinlanes_calls_total{call=\"GetTitleData\"}"] - 1); // two with a ticket, one without
        Assert.Equal(1, samples["twinlanes_call_errors_total{error=\"NotAuthenticated\"}"]);
        // NewPlayerAsync logs in once, and the call with the bad ticket opens no session, so
        // logins and active sessions both stay at one.
        Assert.Equal(1, samples["twinlanes_logins_total"]);
        Assert.Equal(1, samples["twinlanes_active_sessions"]);
        Assert.Equal(1, samples["twinlanes_ranking_entries{statistic=\"TopScore\"}"]);
        // The refused call is timed as well: two answered calls and one refused make three.
        Assert.Equal(3, samples["twinlanes_call_duration_seconds_count{call=\"GetTitleData\"}"]);
        // The calls do not fix how many database operations they need, so only a count above zero
        // is required.
        Assert.True(samples["twinlanes_database_seconds_count"] > 0);
    }

    [Fact]
    public async Task Metrics_are_off_by_default_and_on_a_listener_of_their_own_when_asked_so()
    {
        var plain = await pool.GetAsync(Engines.Sqlite);
        Assert.Equal(HttpStatusCode.NotFound, (await plain.Http.GetAsync("metrics")).StatusCode);

        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        // Port 0 lets the system pick a free port, so the real address must be read from
        // MetricsUrl after the start. Metrics is not set here: giving an address is enough to turn
        // the endpoint on.
        options.MetricsUrls = ["http://127.0.0.1:0"];
        await using var server = await TestServer.StartAsync(options);
        await server.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("metrics")).StatusCode);
        Assert.NotEqual(server.Backend.BaseUrl.Port, server.Backend.MetricsUrl!.Port);
        using var scraper = new HttpClient();
        // The player logged in through the main listener, so seeing that login here shows that the
        // separate listener reports on the same server.
        Assert.Equal(1, Parse(await scraper.GetStringAsync(server.Backend.MetricsUrl))["twinlanes_logins_total"]);
    }

    /// <summary>
    /// Reads the exposition text strictly: every line is a HELP or TYPE comment, or a sample whose metric was
    /// declared by a TYPE line, with well-formed labels and a number. Returns the samples by name and labels.
    /// </summary>
    static Dictionary<string, double> Parse(string text)
    {
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        var samples = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            // Text ending in a newline leaves an empty last element after the split.
            if (line.Length == 0)
                continue;
            if (line.StartsWith('#'))
            {
                var m = Comment().Match(line);
                Assert.True(m.Success, "not a HELP or TYPE line: " + line);
                // HELP lines are checked for their shape only; a TYPE line also registers its
                // metric, and must come before the metric's samples.
                if (m.Groups[1].Value == "TYPE")
                {
                    Assert.Contains(m.Groups[3].Value.Trim(), new[] { "counter", "gauge", "histogram", "summary", "untyped" });
                    types[m.Groups[2].Value] = m.Groups[3].Value.Trim();
                }
                continue;
            }
            var s = Sample().Match(line);
            Assert.True(s.Success, "not a sample line: " + line);
            var name = s.Groups[1].Value;
            // A histogram is declared once under its base name. For example,
            // twinlanes_call_duration_seconds_count is looked up as
            // twinlanes_call_duration_seconds, and the shortened name is accepted only if that
            // type is histogram.
            var family = Regex.Replace(name, "_(bucket|sum|count)$", "");
            Assert.True(types.ContainsKey(name) || types.GetValueOrDefault(family) == "histogram", "sample without a TYPE: " + line);
            var value = s.Groups[3].Value;
            Assert.True(double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || value is "+Inf" or "-Inf" or "NaN", "not a number: " + line);
            // The key is the name followed by the label block exactly as written, so lookups must
            // repeat its quotes and label order. A sample without labels is found by its name
            // alone.
            samples[name + s.Groups[2].Value] = number;
        }
        return samples;
    }

    /// <summary>
    /// Group 1 is the kind of comment, group 2 the metric name and group 3 the rest of the line,
    /// which is the type on a TYPE line.
    /// </summary>
    [GeneratedRegex("^# (HELP|TYPE) ([a-zA-Z_:][a-zA-Z0-9_:]*) (.*)$")]
    private static partial Regex Comment();

    /// <summary>
    /// Group 1 is the name, group 2 the optional label block with its braces, group 3 the value,
    /// and the last group an optional whole-number timestamp. Quotes inside a label value must be
    /// escaped with a backslash.
    /// </summary>
    [GeneratedRegex("""^([a-zA-Z_:][a-zA-Z0-9_:]*)(\{(?:[a-zA-Z_][a-zA-Z0-9_]*="(?:[^"\\]|\\.)*",?)*\})? (\S+)( -?\d+)?$""")]
    private static partial Regex Sample();
}
