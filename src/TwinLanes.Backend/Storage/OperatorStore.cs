using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// The operators' accounts and the audit log of changes made by them or by the admin calls and the command line.
/// </summary>
sealed class OperatorStore(Database database) : Store(database)
{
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
}
