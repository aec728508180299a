using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using TwinLanes.Backend;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Bench;

/// <summary>
/// The ranking menu against the real server holding 100 ranked players: the time from the tap to the filled list
/// (the first opening and the reloads by a tab tap), and the bytes allocated per frame while the list scrolls.
/// </summary>
public static class RankingBenchmark
{
    public const string Name = "ranking";

    public static int Run(string[] args)
    {
        Log.ToStandardError = args.Contains("--log");
        string folder = Directory.CreateTempSubdirectory("twinlanes-bench-ranking-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        // The ranking is filled by plain statistic posts, not by replayed rounds.
        options.VerifiedStatistics.Clear();
        var server = BackendServer.StartAsync(options).GetAwaiter().GetResult();
        try
        {
            Fill(server.BaseUrl);
            using var host = new HeadlessHost(Path.Combine(folder, "player"), options: new GameOptions
            {
                PlatformName = "Linux",
                BackendAddress = Task.FromResult<Uri?>(server.BaseUrl),
            }, services: s => s with { Audio = new SilentAudioOutput() });
            Until(host, () => LobbyManager.instance is { } l && EngineObject.IsAlive(l) && !LoadingUI.isActive && !SceneSplash.IsShowing && PlayFabBase.Instance.IsLogin
                && PlayFabBase.Instance.client!.PendingCalls == 0);
            host.Step(30);
            UserData.Instance.isPrivacy = true;
            var menu = LobbyManager.instance!.menuRanking!;
            var tab = menu.tab_bestscore!;
            int answers = 0;
            EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, () => { answers++; });

            double cold = TimeOpen(host, "btn_leaderboard", tab, () => answers);
            var list = tab.m_ListView!;
            if (list.Count != 100)
                throw new InvalidOperationException($"the list holds {list.Count} rows, not 100");

            const int reloads = 30;
            var times = new double[reloads];
            for (int i = 0; i < reloads; i++)
                times[i] = TimeOpen(host, "tg_bestscore", tab, () => answers);
            Array.Sort(times);

            // Scrolling: down to the end and back up, 12 units a frame, after one such pass to warm up.
            Scroll(host, list, 2 * (int)(list.MaxScroll / 12));
            const int frames = 3000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Scroll(host, list, frames);
            long scrolling = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long idle = GC.GetAllocatedBytesForCurrentThread() - before;
            // The same idle and scrolling frames again with the allocation probe on, for where their bytes go.
            var sites = AllocationSites.Attach(host.Engine);
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long probed = GC.GetAllocatedBytesForCurrentThread() - before;
            var scrollSites = AllocationSites.Attach(host.Engine);
            before = GC.GetAllocatedBytesForCurrentThread();
            Scroll(host, list, frames);
            long scrollProbed = GC.GetAllocatedBytesForCurrentThread() - before;
            host.Engine.AllocationProbe = null;

            Console.WriteLine($"ranking_open_first: {cold:0.0} ms");
            Console.WriteLine($"ranking_open_median: {times[reloads / 2]:0.0} ms");
            Console.WriteLine($"ranking_open_p90: {times[(int)(reloads * 0.9)]:0.0} ms");
            Console.WriteLine($"ranking_row_widgets: {list.RowWidgets.Count} widgets for {list.Count} rows");
            Console.WriteLine($"ranking_scroll_bytes_per_frame: {(double)scrolling / frames:0.0} B");
            Console.WriteLine($"ranking_idle_bytes_per_frame: {(double)idle / frames:0.0} B");
            sites.Print(frames, probed);
            scrollSites.Print(frames, scrollProbed, "scroll_");
            return 0;
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Taps <paramref name="button"/> and runs frames until the tab's list was filled from a new answer; the wall time taken.</summary>
    static double TimeOpen(HeadlessHost host, string button, LeaderboardList tab, Func<int> answers)
    {
        // Scrolled away first: a list filled from the answer is back at its top.
        tab.m_ListView?.ScrollTo(float.MaxValue);
        int before = answers();
        var sw = Stopwatch.StartNew();
        host.Tap(button);
        Until(host, () => answers() > before && tab.m_ListView is { Count: 100, ScrollPosition: 0 },
            () => $"answers {answers() - before}, rows {tab.m_ListView?.Count}, menu {LobbyManager.instance?.currentMenu}, state {tab.state}, notice {NoticePopup.Instance?.msg}");
        return sw.Elapsed.TotalMilliseconds;
    }

    static void Scroll(HeadlessHost host, Platform.UI.UIListView list, int frames)
    {
        float step = 12;
        for (int i = 0; i < frames; i++)
        {
            if (list.ScrollPosition >= list.MaxScroll)
                step = -12;
            else if (list.ScrollPosition <= 0)
                step = 12;
            list.Scroll(step);
            host.Engine.Frame(HeadlessHost.FrameTime);
        }
    }

    static void Until(HeadlessHost host, Func<bool> condition, Func<string>? why = null)
    {
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("the ranking did not fill: " + why?.Invoke());
            host.Step();
            // The answers come from threads of this process (the server and the client's exchange): give them the CPU.
            Thread.Yield();
        }
    }

    /// <summary>100 players with a name and both statistics, through the server's own client API.</summary>
    static void Fill(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        for (int i = 0; i < 100; i++)
        {
            string ticket = Call(http, null, "LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = "bench-" + i, CreateAccount = true }).GetProperty("SessionTicket").GetString()!;
            Call(http, ticket, "UpdateUserTitleDisplayName", new { DisplayName = "Player" + i });
            Call(http, ticket, "UpdatePlayerStatistics", new { Statistics = new object[] { new { StatisticName = "TopScore", Value = 100_000 - i * 17 }, new { StatisticName = "TopCombo", Value = 3000 - i } } });
        }
    }

    static JsonElement Call(HttpClient http, string? ticket, string call, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = JsonContent.Create(body) };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var answer = http.Send(request);
        using var doc = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("data").Clone();
    }
}
