using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Mvc;
using TwinLanes.Backend.Api;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>
/// One player: the account (never its login identities or tickets), statistics with ranks, friends, the save as
/// read-only JSON, and the operator's actions: ban or unban, reset a statistic, rename.
/// </summary>
sealed class PlayerModel : ConsolePageModel
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public PlayerRecord? Account { get; private set; }

    public bool Banned { get; private set; }

    public List<(PlayerStatistic Statistic, int Position, int Total)> Statistics { get; } = new();

    public List<FriendRow> Friends { get; private set; } = new();

    public string SaveJson { get; private set; } = "{}";

    public string? Problem { get; private set; }

    public async Task<IActionResult> OnGetAsync(string? id)
    {
        ViewData["Section"] = "players";
        return await LoadAsync(id) ? Page() : NotFound();
    }

    public async Task<IActionResult> OnPostBanAsync(string? id, bool banned)
    {
        if (!await LoadAsync(id))
            return NotFound();
        var data = await Ops.Data.TitleContent.GetTitleDataAsync([BanList.Key], Aborted);
        var before = data.GetValueOrDefault(BanList.Key);
        if (BanList.With(before, Account!.Id, banned) is not { } after)
        {
            Problem = "The stored BanList cannot be read; correct it on the title-data page first.";
            return Page();
        }
        await Ops.Data.TitleContent.SetTitleDataAsync(BanList.Key, after, overwrite: true, Aborted);
        await AuditAsync(banned ? "ban" : "unban", "player " + Account.Id, before, after);
        Done(banned ? $"{Account.Id} is banned: the game stops at the ban notice from the next lobby visit." : $"{Account.Id} is no longer banned.");
        return Redirect(Ops.Prefix + "/player?id=" + Account.Id);
    }

    public async Task<IActionResult> OnPostResetAsync(string? id, string? statistic)
    {
        if (!await LoadAsync(id))
            return NotFound();
        var runtime = Ops.Runtime;
        var current = Statistics.FirstOrDefault(s => s.Statistic.Name == statistic);
        if (current.Statistic is null)
        {
            Problem = "The player has no value of that statistic.";
            return Page();
        }
        var name = current.Statistic.Name;
        // Under the player's lock, as a client's post, so that a post racing the reset cannot leave the ranking
        // holding a value the database no longer has.
        var playerLock = runtime.PlayerLocks[(Account!.Id.GetHashCode() & int.MaxValue) % runtime.PlayerLocks.Length];
        await playerLock.WaitAsync(Aborted);
        try
        {
            await runtime.Data.Rankings.DeleteStatisticAsync(Account.Id, name, Aborted);
            await runtime.Rankings.RemoveAsync(name, Account.Id);
        }
        finally
        {
            playerLock.Release();
        }
        await AuditAsync("reset statistic", $"player {Account.Id} {name}", current.Statistic.Value.ToString(CultureInfo.InvariantCulture), null);
        Done($"{name} of {Account.Id} is reset: the player is off its ranking until the next score.");
        return Redirect(Ops.Prefix + "/player?id=" + Account.Id);
    }

    public async Task<IActionResult> OnPostRenameAsync(string? id, string? name)
    {
        if (!await LoadAsync(id))
            return NotFound();
        // The players' own rule, so that what an operator types is stored as a player's name would be.
        if (DisplayNameRule.Problem(name?.Trim() ?? "", Ops.Runtime.Options.Limits, out var stored, out _) is { } problem)
        {
            Problem = problem;
            return Page();
        }
        name = stored;
        if (!await Ops.Data.Logins.SetDisplayNameAsync(Account!.Id, name, Aborted))
        {
            Problem = $"Another player is already called {name}.";
            return Page();
        }
        await AuditAsync("rename", "player " + Account.Id, Account.DisplayName, name);
        Done($"{Account.Id} is now called {name}.");
        return Redirect(Ops.Prefix + "/player?id=" + Account.Id);
    }

    async Task<bool> LoadAsync(string? id)
    {
        ViewData["Section"] = "players";
        if (string.IsNullOrEmpty(id) || await Ops.Data.Logins.GetPlayerAsync(id, Aborted) is not { } account)
            return false;
        Account = account;
        var runtime = Ops.Runtime;
        var banList = (await Ops.Data.TitleContent.GetTitleDataAsync([BanList.Key], Aborted)).GetValueOrDefault(BanList.Key);
        Banned = BanList.Ids(banList)?.Contains(account.Id) == true;
        foreach (var s in await Ops.Data.Statistics.GetPlayerStatisticsAsync(account.Id, Aborted))
        {
            var (_, position, total) = await runtime.Rankings.AroundAsync(s.Name, account.Id, 1);
            Statistics.Add((s, position, total));
        }
        Friends = await Ops.Data.Friends.GetFriendsAsync(account.Id, Aborted);
        var save = new JsonObject();
        if (await Ops.Data.UserData.GetUserDataAsync(account.Id, null, publicOnly: false, Aborted) is { } data)
        {
            foreach (var entry in data.Entries)
            {
                JsonNode? value;
                try
                {
                    value = JsonNode.Parse(entry.Value);
                }
                catch (JsonException)
                {
                    value = JsonValue.Create(entry.Value);
                }
                save[entry.Key] = new JsonObject
                {
                    ["Value"] = value,
                    ["Public"] = entry.IsPublic,
                    ["LastUpdated"] = entry.LastUpdated.ToString("O", CultureInfo.InvariantCulture),
                };
            }
        }
        SaveJson = save.ToJsonString(Indented);
        return true;
    }
}
