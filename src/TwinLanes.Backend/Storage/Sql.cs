using System.Data.Common;

namespace TwinLanes.Backend.Storage;

/// <summary>The stores' shared SQL plumbing: parameterised commands, and times as stored (Unix milliseconds, UTC).</summary>
static class Sql
{
    internal static long Ms(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    internal static DateTime FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    internal static DateTime? NullableTime(DbDataReader r, int i) => r.IsDBNull(i) ? null : FromMs(r.GetInt64(i));

    internal static (string List, (string, object?)[] Params) InList(string prefix, IReadOnlyCollection<string> values)
    {
        var (list, names) = InListText(prefix, values.Count);
        var ps = new (string, object?)[values.Count];
        var i = 0;
        foreach (var v in values)
        {
            ps[i] = (names[i], v);
            i++;
        }
        return (list, ps);
    }

    const int KeptListLength = 128;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Count), (string List, string[] Names)> Lists = new();

    /// <summary>
    /// "@i0, @i1, ..." and the parameters' names: the same few texts for every call of a given length (a page of
    /// a ranking is at most 100 rows), so those up to <see cref="KeptListLength"/> are made once.
    /// </summary>
    static (string List, string[] Names) InListText(string prefix, int count)
    {
        static (string, string[]) Make(string prefix, int count)
        {
            var names = new string[count];
            for (var i = 0; i < count; i++)
                names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return (string.Join(", ", names.Select(n => "@" + n)), names);
        }
        return count <= KeptListLength ? Lists.GetOrAdd((prefix, count), key => Make(key.Prefix, key.Count)) : Make(prefix, count);
    }

    internal static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in ps)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    internal static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    internal static async Task<T?> Scalar<T>(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        var value = await cmd.ExecuteScalarAsync(ct);
        if (value is null or DBNull)
            return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
