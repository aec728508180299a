using Microsoft.AspNetCore.Mvc;
using TwinLanes.Backend.Storage;
using TwinLanes.Rules;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>
/// The round records the server refused, newest first: the player, when, why, the figures claimed and what the
/// replay of the record came to; each record can be downloaded (to watch it with the desktop program's --replay).
/// </summary>
sealed class RoundsModel : ConsolePageModel
{
    public const int PageSize = 50;

    public sealed record Row(StoredRound Round, string? Name, string Replayed);

    public List<Row> Rows { get; } = new();

    public int Skip { get; private set; }

    public bool More { get; private set; }

    public async Task<IActionResult> OnGetAsync(int? skip, string? download)
    {
        ViewData["Section"] = "rounds";
        if (download is not null)
            return await DownloadAsync(download);
        Skip = Math.Max(0, skip ?? 0);
        var rounds = await Ops.Data.Rounds.GetRefusedAsync(Skip, PageSize + 1, Aborted);
        More = rounds.Count > PageSize;
        rounds = rounds.Take(PageSize).ToList();
        var names = await Ops.Data.Logins.GetDisplayNamesAsync(rounds.Select(r => r.PlayerId).Distinct().ToList(), Aborted);
        foreach (var round in rounds)
            Rows.Add(new Row(round, names.GetValueOrDefault(round.PlayerId), await ReplayedAsync(round)));
        return Page();
    }

    /// <summary>What the record replays to, on the server's own bounded replay pool (a record that does not read: why).</summary>
    async Task<string> ReplayedAsync(StoredRound round)
    {
        if (Bytes(round) is not { } bytes)
            return "not base64";
        RoundRecord record;
        try
        {
            record = RoundRecord.Decode(bytes);
        }
        catch (RoundRecordException e)
        {
            return e.Message;
        }
        if (record.RulesVersion != RoundRules.Version)
            return $"rules version {record.RulesVersion}";
        var result = await Ops.Runtime.Verifier.ReplayAsync(record, Aborted);
        if (result is null)
            return "the replay pool is busy";
        string figures = $"score {result.Score}, combo {result.Combo}";
        return result.Valid ? figures : figures + " (" + result.Problem + ")";
    }

    static byte[]? Bytes(StoredRound round)
    {
        var buffer = new byte[round.Record.Length * 3 / 4 + 3];
        return Convert.TryFromBase64String(round.Record, buffer, out int length) ? buffer[..length] : null;
    }

    /// <summary>The record as its bytes (as the game encodes it), or as the text posted when that was not base64.</summary>
    async Task<IActionResult> DownloadAsync(string id)
    {
        var round = await Ops.Data.Rounds.GetAsync(id, Aborted);
        if (round is null)
            return NotFound();
        // The id is the server's own hex, so it may stand in the file name as it is.
        if (Bytes(round) is { } bytes)
            return File(bytes, "application/octet-stream", $"round-{round.RecordId}.tlr");
        return File(System.Text.Encoding.UTF8.GetBytes(round.Record), "text/plain", $"round-{round.RecordId}.txt");
    }
}
