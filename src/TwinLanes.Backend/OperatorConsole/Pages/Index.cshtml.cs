using System.Globalization;
using TwinLanes.Backend.Metrics;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>The overview: players in all, logins and rounds today and over the last 7 days, and the last hour's calls.</summary>
sealed class IndexModel : ConsolePageModel
{
    public long Players { get; private set; }

    /// <summary>The last 7 UTC days, oldest first, with their logins and rounds.</summary>
    public List<(string Day, long Logins, long Rounds)> Days { get; } = new();

    public long[] RequestsPerMinute { get; private set; } = [];

    public SortedDictionary<string, long> Errors { get; private set; } = new();

    public async Task OnGetAsync()
    {
        ViewData["Section"] = "overview";
        var runtime = Ops.Runtime;
        await runtime.Activity.FlushAsync(runtime.Data.Activity, Aborted);
        Players = await Ops.Data.Logins.CountPlayersAsync(Aborted);
        var today = Now.Ticks / TimeSpan.TicksPerDay;
        var names = Enumerable.Range(0, 7).Select(i => CallActivity.DayName(today - 6 + i)).ToList();
        var stored = await Ops.Data.Activity.GetActivityAsync(names[0], Aborted);
        foreach (var day in names)
        {
            Days.Add((day,
                stored.Where(a => a.Day == day && a.Kind == CallActivity.Logins).Sum(a => a.Count),
                stored.Where(a => a.Day == day && a.Kind == CallActivity.Rounds).Sum(a => a.Count)));
        }
        (RequestsPerMinute, Errors) = runtime.Activity.LastHour(Now);
    }

    public static string N(double value) => value.ToString("#,0.##", CultureInfo.InvariantCulture);
}
