using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Finds players by id or by the start of their display name.</summary>
sealed class PlayersModel : ConsolePageModel
{
    public string Query { get; private set; } = "";

    public List<PlayerMatch> Found { get; private set; } = new();

    public async Task OnGetAsync(string? q)
    {
        ViewData["Section"] = "players";
        Query = q?.Trim() ?? "";
        if (Query.Length > 0)
            Found = await Ops.Data.Logins.SearchPlayersAsync(Query, 50, Aborted);
    }
}
