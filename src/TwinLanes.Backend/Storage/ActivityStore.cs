using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Daily counts of requests, errors, logins and rounds, as the console's overview shows them.
/// </summary>
sealed class ActivityStore(Database database) : Store(database)
{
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
}
