using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// The round records players posted, with what became of each: ranked, or refused and why. Operators read them;
/// the ranked ones' hashes keep a record from ranking twice.
/// </summary>
sealed class RoundStore(Database database) : Store(database)
{
    public const string Ranked = "ranked";
    public const string Refused = "refused";

    /// <summary>Keeps a posted record. A ranked one whose hash has ranked before is not kept: false then.</summary>
    public async Task<bool> AddAsync(StoredRound round, CancellationToken ct = default) => (await AddManyAsync([round], ct))[0];

    /// <summary>Keeps posted records in one transaction; for each, whether it went in (see <see cref="AddAsync"/>).</summary>
    public async Task<bool[]> AddManyAsync(IReadOnlyList<StoredRound> rounds, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var stored = new bool[rounds.Count];
        for (int i = 0; i < rounds.Count; i++)
        {
            var round = rounds[i];
            // The one unique key besides the fresh id is the ranked hashes' index: a conflict is a record ranked before.
            stored[i] = await Exec(c, tx, """
                INSERT INTO round_records (record_id, player_id, record_hash, record, claimed_score, claimed_combo, outcome, reason, detail, received_at)
                VALUES (@id, @p, @h, @r, @s, @c, @o, @why, @d, @at)
                ON CONFLICT DO NOTHING
                """, ct, ("id", round.RecordId), ("p", round.PlayerId), ("h", round.Hash), ("r", round.Record), ("s", round.ClaimedScore),
                ("c", round.ClaimedCombo), ("o", round.Outcome), ("why", round.Reason), ("d", round.Detail), ("at", Ms(round.ReceivedAt))) == 1;
        }
        await tx.CommitAsync(ct);
        return stored;
    }

    /// <summary>The newest records, of one player or of everyone.</summary>
    public async Task<List<StoredRound>> GetRecentAsync(string? playerId, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var sql = "SELECT record_id, player_id, record_hash, record, claimed_score, claimed_combo, outcome, reason, detail, received_at FROM round_records";
        var ps = new List<(string, object?)> { ("n", limit) };
        if (playerId is not null)
        {
            sql += " WHERE player_id = @p";
            ps.Add(("p", playerId));
        }
        await using var cmd = Command(c, null, sql + " ORDER BY received_at DESC, record_id LIMIT @n", ps.ToArray());
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StoredRound>();
        while (await r.ReadAsync(ct))
        {
            list.Add(new StoredRound(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6),
                r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8), FromMs(r.GetInt64(9))));
        }
        return list;
    }
}

/// <summary>One posted round record (base64) with the claim, the verdict and, for a refusal, the error name and its detail.</summary>
sealed record StoredRound(string RecordId, string PlayerId, string Hash, string Record, long ClaimedScore, long ClaimedCombo, string Outcome,
    string? Reason, string? Detail, DateTime ReceivedAt);
