using System.Data.Common;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>The uniqueness key of display names, and bringing stored keys to its current form.</summary>
static class DisplayNames
{
    /// <summary>
    /// Display names are unique without regard to case or composition, so "Ann" and "ANN", or "é" typed as one
    /// letter and as "e" with an accent, cannot both exist.
    /// </summary>
    public static string NameKey(string displayName)
    {
        try
        {
            return displayName.Normalize(System.Text.NormalizationForm.FormC).ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            // Text with a lone surrogate has no composed form; it cannot be a stored name either.
            return displayName.ToUpperInvariant();
        }
    }

    /// <summary>
    /// Rewrites every display name's uniqueness key as <see cref="NameKey"/> makes it now. Keys stored earlier
    /// were the upper case alone, so "é" typed as one letter and as "e" with an accent had different keys and
    /// could both be taken. Where two stored names now share a key, the older account keeps its name and the
    /// other's name is cleared (the account itself, its scores and save are kept; it can choose a name again).
    /// Returns one line per cleared name, for the log.
    /// </summary>
    public static async Task<List<string>> RekeyAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        var rows = new List<(string Id, string Name, string? Key)>();
        await using (var cmd = Command(c, tx, "SELECT id, display_name, display_name_key FROM players WHERE display_name IS NOT NULL ORDER BY created_at, id"))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
                rows.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
        }
        var owners = new Dictionary<string, (string Id, string Name)>(StringComparer.Ordinal);
        var changes = new List<(string Id, string? Name, string? Key)>();
        var reports = new List<string>();
        foreach (var (id, name, stored) in rows)
        {
            var key = NameKey(name);
            if (owners.TryGetValue(key, out var owner))
            {
                changes.Add((id, null, null));
                reports.Add($"Display name \"{name}\" of player {id} is the same name as \"{owner.Name}\" of the older player {owner.Id}; "
                    + $"{owner.Id} keeps it and {id} has no display name until it sets one.");
                continue;
            }
            owners[key] = (id, name);
            if (key != stored)
                changes.Add((id, name, key));
        }
        // Every key that changes is cleared before any is set, so no new key meets an old one still held by
        // another row on its way.
        foreach (var (id, _, _) in changes)
            await Exec(c, tx, "UPDATE players SET display_name_key = NULL WHERE id = @p", ct, ("p", id));
        foreach (var (id, name, key) in changes.Where(ch => ch.Key is not null))
            await Exec(c, tx, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p", ct, ("n", name), ("k", key), ("p", id));
        foreach (var (id, _, _) in changes.Where(ch => ch.Key is null))
            await Exec(c, tx, "UPDATE players SET display_name = NULL WHERE id = @p", ct, ("p", id));
        return reports;
    }
}
