using System.Text.Json;

namespace TwinLanes.Backend.Storage;

// What the operators' console reads and writes beside the client API: operator accounts, the audit log,
// daily activity counts, and the views of players, coupons and statistics the console pages show.
abstract partial class BackendStore
{
    // ----- operators -----

    public async Task<long> CountOperatorsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT COUNT(*) FROM operators", ct) ?? 0;
    }

    /// <summary>The stored password hash of the operator, or null when there is no such operator.</summary>
    public async Task<string?> GetOperatorHashAsync(string name, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<string?>(c, null, "SELECT password_hash FROM operators WHERE name = @n", ct, ("n", name));
    }

    /// <summary>Adds an operator; false when one of that name exists.</summary>
    public async Task<bool> AddOperatorAsync(string name, string passwordHash, DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        try
        {
            await Exec(c, null, "INSERT INTO operators (name, password_hash, created_at) VALUES (@n, @h, @t)", ct, ("n", name), ("h", passwordHash), ("t", Ms(now)));
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>Replaces a stored hash (an older hash format brought forward at login).</summary>
    public async Task SetOperatorHashAsync(string name, string passwordHash, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "UPDATE operators SET password_hash = @h WHERE name = @n", ct, ("n", name), ("h", passwordHash));
    }

    /// <summary>Removes an operator and ends all of their console sessions.</summary>
    public async Task<bool> RemoveOperatorAsync(string name, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await Exec(c, tx, "DELETE FROM console_sessions WHERE operator_name = @n", ct, ("n", name));
        var removed = await Exec(c, tx, "DELETE FROM operators WHERE name = @n", ct, ("n", name)) > 0;
        await tx.CommitAsync(ct);
        return removed;
    }

    // ----- audit log -----

    public async Task AddAuditAsync(AuditEntry entry, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO audit_log (entry_id, at, operator_name, action, target, before_value, after_value)
            VALUES (@i, @t, @o, @a, @g, @b, @f)
            """, ct, ("i", entry.Id), ("t", Ms(entry.At)), ("o", entry.Operator), ("a", entry.Action), ("g", entry.Target), ("b", entry.Before), ("f", entry.After));
    }

    /// <summary>Records a change made outside the console (the admin calls, the command line) under <paramref name="who"/>.</summary>
    public Task AuditAsync(string who, DateTime now, string action, string target, string? before, string? after, CancellationToken ct = default) =>
        AddAuditAsync(new AuditEntry($"{now.Ticks:x16}{Guid.NewGuid():N}"[..24], now, who, action, target, before, after), ct);

    /// <summary>The newest entries first.</summary>
    public async Task<List<AuditEntry>> GetAuditAsync(int count, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT entry_id, at, operator_name, action, target, before_value, after_value FROM audit_log
            ORDER BY at DESC, entry_id DESC LIMIT @n
            """, ("n", (long)count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<AuditEntry>();
        while (await r.ReadAsync(ct))
        {
            list.Add(new AuditEntry(r.GetString(0), FromMs(r.GetInt64(1)), r.GetString(2), r.GetString(3), r.GetString(4),
                r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6)));
        }
        return list;
    }

    // ----- activity -----

    /// <summary>Adds the counts to their days in one transaction.</summary>
    public async Task AddActivityAsync(IReadOnlyCollection<ActivityDay> counts, CancellationToken ct = default)
    {
        if (counts.Count == 0)
            return;
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var a in counts)
        {
            await Exec(c, tx, """
                INSERT INTO activity_days (day, kind, count) VALUES (@d, @k, @n)
                ON CONFLICT (day, kind) DO UPDATE SET count = activity_days.count + excluded.count
                """, ct, ("d", a.Day), ("k", a.Kind), ("n", a.Count));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>Counts of the days from <paramref name="fromDay"/> on ("yyyy-MM-dd" sorts as the dates do).</summary>
    public async Task<List<ActivityDay>> GetActivityAsync(string fromDay, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT day, kind, count FROM activity_days WHERE day >= @d ORDER BY day", ("d", fromDay));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<ActivityDay>();
        while (await r.ReadAsync(ct))
            list.Add(new ActivityDay(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return list;
    }

    // ----- players -----

    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT COUNT(*) FROM players", ct) ?? 0;
    }

    public async Task<long> CountActiveSessionsAsync(DateTime now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT COUNT(*) FROM sessions WHERE expires_at > @t", ct, ("t", Ms(now))) ?? 0;
    }

    /// <summary>Players whose id is <paramref name="query"/> or whose display name starts with it (without regard to case).</summary>
    public async Task<List<PlayerMatch>> SearchPlayersAsync(string query, int limit, CancellationToken ct = default)
    {
        // LIKE's own characters in the query are escaped, so "%" finds a literal percent sign and nothing more.
        var pattern = NameKey(query).Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT id, display_name, created_at, last_login FROM players
            WHERE id = @id OR display_name_key LIKE @pattern ESCAPE '\'
            ORDER BY display_name_key, id LIMIT @n
            """, ("id", query.Trim().ToUpperInvariant()), ("pattern", pattern), ("n", (long)limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<PlayerMatch>();
        while (await r.ReadAsync(ct))
            list.Add(new PlayerMatch(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), FromMs(r.GetInt64(2)), NullableTime(r, 3)));
        return list;
    }

    /// <summary>The player's values of the statistics' current versions, by name.</summary>
    public async Task<List<PlayerStatistic>> GetPlayerStatisticsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT s.name, s.value, s.updated_at FROM statistics s
            LEFT JOIN statistic_definitions d ON d.name = s.name
            WHERE s.player_id = @p AND s.version = COALESCE(d.version, 0)
            ORDER BY s.name
            """, ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<PlayerStatistic>();
        while (await r.ReadAsync(ct))
            list.Add(new PlayerStatistic(r.GetString(0), (int)r.GetInt64(1), FromMs(r.GetInt64(2))));
        return list;
    }

    // ----- coupons -----

    public async Task<List<CouponSummary>> GetCouponsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT code, item_ids, max_redemptions, redeemed FROM coupons ORDER BY code");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<CouponSummary>();
        while (await r.ReadAsync(ct))
            list.Add(new CouponSummary(r.GetString(0), JsonSerializer.Deserialize<string[]>(r.GetString(1)) ?? [], (int)r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    /// <summary>The newest redemptions of a coupon first.</summary>
    public async Task<List<CouponRedemption>> GetCouponRedemptionsAsync(string code, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT player_id, redeemed_at FROM coupon_redemptions WHERE code = @c ORDER BY redeemed_at DESC, player_id LIMIT @n",
            ("c", code), ("n", (long)limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<CouponRedemption>();
        while (await r.ReadAsync(ct))
            list.Add(new CouponRedemption(r.GetString(0), FromMs(r.GetInt64(1))));
        return list;
    }
}
