namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Each statistic's ranking: the top N, and the window around one player.</summary>
sealed class RankingsModel : ConsolePageModel
{
    public List<string> Statistics { get; private set; } = new();

    public string? Statistic { get; private set; }

    public int Count { get; private set; } = 20;

    public string Player { get; private set; } = "";

    public List<(string PlayerId, string? Name, int Value, int Position)> Top { get; } = new();

    public List<(string PlayerId, string? Name, int Value, int Position)> Around { get; } = new();

    public int Total { get; private set; }

    public string? Problem { get; private set; }

    public async Task OnGetAsync(string? statistic, int? count, string? player)
    {
        ViewData["Section"] = "rankings";
        var runtime = Ops.Runtime;
        Statistics = (await Ops.Data.Statistics.GetStatisticDefinitionsAsync(Aborted)).Select(d => d.Name).Order(StringComparer.Ordinal).ToList();
        Statistic = statistic is not null && Statistics.Contains(statistic) ? statistic : Statistics.FirstOrDefault();
        Count = Math.Clamp(count ?? 20, 1, 100);
        Player = player?.Trim().ToUpperInvariant() ?? "";
        if (Statistic is null)
            return;
        var top = await runtime.Rankings.RangeAsync(Statistic, 0, Count);
        List<(Leaderboards.RankEntry Entry, int Position)> around = [];
        if (Player.Length > 0)
        {
            var (rows, position, total) = await runtime.Rankings.AroundAsync(Statistic, Player, 11);
            if (position < 0)
                Problem = $"{Player} has no value in {Statistic}.";
            else
                around = rows;
            Total = total;
        }
        else
        {
            Total = (await runtime.Rankings.AroundAsync(Statistic, "", 1)).Total;
        }
        var names = await Ops.Data.Logins.GetDisplayNamesAsync(top.Concat(around).Select(r => r.Entry.PlayerId).Distinct().ToList(), Aborted);
        Top.AddRange(top.Select(r => (r.Entry.PlayerId, names.GetValueOrDefault(r.Entry.PlayerId), r.Entry.Value, r.Position)));
        Around.AddRange(around.Select(r => (r.Entry.PlayerId, names.GetValueOrDefault(r.Entry.PlayerId), r.Entry.Value, r.Position)));
    }
}
