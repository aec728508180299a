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
                INSERT INTO round_records (record_id, player_id, record_hash, record, claimed_score, claimed_combo, outcome, reason, detail, received_at, board)
                VALUES (@id, @p, @h, @r, @s, @c, @o, @why, @d, @at, @b)
                ON CONFLICT DO NOTHING
                """, ct, ("id", round.RecordId), ("p", round.PlayerId), ("h", round.Hash), ("r", round.Record), ("s", round.ClaimedScore),
                ("c", round.ClaimedCombo), ("o", round.Outcome), ("why", round.Reason), ("d", round.Detail), ("at", Ms(round.ReceivedAt)), ("b", round.Board)) == 1;
        }
        await tx.CommitAsync(ct);
        return stored;
    }

    const string Columns = "record_id, player_id, record_hash, record, claimed_score, claimed_combo, outcome, reason, detail, received_at, board";

    /// <summary>The newest records, of one player or of everyone.</summary>
    public async Task<List<StoredRound>> GetRecentAsync(string? playerId, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var sql = $"SELECT {Columns} FROM round_records";
        var ps = new List<(string, object?)> { ("n", limit) };
        if (playerId is not null)
        {
            sql += " WHERE player_id = @p";
            ps.Add(("p", playerId));
        }
        return await ReadAsync(c, sql + " ORDER BY received_at DESC, record_id LIMIT @n", ps.ToArray(), ct);
    }

    /// <summary>The newest refused records, from <paramref name="skip"/> on.</summary>
    public async Task<List<StoredRound>> GetRefusedAsync(int skip, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await ReadAsync(c, $"SELECT {Columns} FROM round_records WHERE outcome = 'refused' ORDER BY received_at DESC, record_id LIMIT @n OFFSET @s",
            [("n", limit), ("s", skip)], ct);
    }

    /// <summary>One record by its id; null when there is none.</summary>
    public async Task<StoredRound?> GetAsync(string recordId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var rows = await ReadAsync(c, $"SELECT {Columns} FROM round_records WHERE record_id = @id", [("id", recordId)], ct);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// The player's first ranked record on <paramref name="board"/> (null: the all-time rankings) that reached
    /// <paramref name="value"/> in the figure a ranking takes (<paramref name="byCombo"/>: the combo, else the score):
    /// the round behind the ranking's row. Null when no record reached it (a value posted before rounds were verified).
    /// </summary>
    public async Task<StoredRound?> FindRankedAsync(string playerId, string? board, bool byCombo, long value, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // The figure's column comes from the flag, never from the request.
        var figure = byCombo ? "claimed_combo" : "claimed_score";
        var onBoard = board is null ? "board IS NULL" : "board = @b";
        var rows = await ReadAsync(c, $"""
            SELECT {Columns} FROM round_records
            WHERE player_id = @p AND outcome = 'ranked' AND {onBoard} AND {figure} = @v
            ORDER BY received_at, record_id LIMIT 1
            """, [("p", playerId), ("b", board), ("v", value)], ct);
        return rows.Count == 0 ? null : rows[0];
    }

    static async Task<List<StoredRound>> ReadAsync(System.Data.Common.DbConnection c, string sql, (string, object?)[] ps, CancellationToken ct)
    {
        await using var cmd = Command(c, null, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StoredRound>();
        while (await r.ReadAsync(ct))
        {
            list.Add(new StoredRound(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6),
                r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8), FromMs(r.GetInt64(9)), r.IsDBNull(10) ? null : r.GetString(10)));
        }
        return list;
    }
}

/// <summary>
/// One posted round record (base64) with the claim, the verdict and, for a refusal, the error name and its detail;
/// <see cref="Board"/> names the daily ranking a ranked daily round went to (null for the all-time ones).
/// </summary>
sealed record StoredRound(string RecordId, string PlayerId, string Hash, string Record, long ClaimedScore, long ClaimedCombo, string Outcome,
    string? Reason, string? Detail, DateTime ReceivedAt, string? Board = null);
