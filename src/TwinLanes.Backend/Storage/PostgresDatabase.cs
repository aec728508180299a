using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using static TwinLanes.Backend.Storage.Sql;
using static TwinLanes.Backend.Storage.DisplayNames;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Storage in PostgreSQL, so that several server instances can share one database. Row locks (FOR UPDATE)
/// keep the read-modify-write steps correct across instances.
/// </summary>
sealed class PostgresDatabase : Database
{
    readonly NpgsqlDataSource dataSource;
    readonly string? schema;

    public PostgresDatabase(string connectionString, string? schema)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!string.IsNullOrEmpty(schema))
        {
            if (!IsPlainName(schema))
                throw new ArgumentException("A schema name may hold only letters, digits and underscores.", nameof(schema));
            // Unquoted names fold to lower case in PostgreSQL; lowering here keeps the quoted CREATE and the search path the same name.
            this.schema = schema.ToLowerInvariant();
            builder.SearchPath = this.schema;
        }
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    internal override async Task<DbConnection> OpenAsync(CancellationToken ct = default) => Watch(await dataSource.OpenConnectionAsync(ct));

    internal override bool IsUniqueViolation(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    internal override string ForUpdate => " FOR UPDATE";

    internal override string IsOneOfIds(string column) => $"{column} = ANY(@ids)";

    internal override object IdsValue(IReadOnlyCollection<string> ids) => ids as string[] ?? ids.ToArray();

    /// <summary>A session advisory lock on the schema, held by one open connection; it goes with the connection.</summary>
    public override async Task<IAsyncDisposable?> ClaimAsync(bool shared, CancellationToken ct = default)
    {
        var c = await dataSource.OpenConnectionAsync(ct);
        try
        {
            var function = shared ? "pg_try_advisory_lock_shared" : "pg_try_advisory_lock";
            await using var cmd = new NpgsqlCommand($"SELECT {function}(72465302, hashtext(current_schema()))", c);
            if (await cmd.ExecuteScalarAsync(ct) is true)
                return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
        await c.DisposeAsync();
        return null;
    }

    protected override IEnumerable<string> MigrationPreamble
    {
        get
        {
            // Two instances starting together must not both run the same step.
            yield return "SELECT pg_advisory_xact_lock(72465301)";
            // The name was checked to be plain letters, digits and underscores, so it can stand in the SQL text.
            if (schema is not null)
                yield return $"CREATE SCHEMA IF NOT EXISTS \"{schema}\"";
        }
    }

    public override async Task BulkLoadAsync(IEnumerable<BulkPlayer> players, CancellationToken ct = default)
    {
        var list = players as IReadOnlyCollection<BulkPlayer> ?? players.ToList();
        var now = Ms(DateTime.UtcNow);
        await using var c = await dataSource.OpenConnectionAsync(ct);
        await using (var w = await c.BeginBinaryImportAsync("COPY players (id, created_at, display_name, display_name_key, origination, data_version) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var b in list)
            {
                await w.StartRowAsync(ct);
                await w.WriteAsync(b.Id, NpgsqlDbType.Text, ct);
                await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                if (b.DisplayName is null)
                {
                    await w.WriteNullAsync(ct);
                    await w.WriteNullAsync(ct);
                }
                else
                {
                    await w.WriteAsync(b.DisplayName, NpgsqlDbType.Text, ct);
                    await w.WriteAsync(NameKey(b.DisplayName), NpgsqlDbType.Text, ct);
                }
                await w.WriteAsync(LoginKind.CustomId, NpgsqlDbType.Text, ct);
                await w.WriteAsync(0L, NpgsqlDbType.Bigint, ct);
            }
            await w.CompleteAsync(ct);
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY logins (kind, external_id, player_id) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var b in list)
            {
                await w.StartRowAsync(ct);
                await w.WriteAsync(LoginKind.CustomId, NpgsqlDbType.Text, ct);
                await w.WriteAsync(b.CustomId, NpgsqlDbType.Text, ct);
                await w.WriteAsync(b.Id, NpgsqlDbType.Text, ct);
            }
            await w.CompleteAsync(ct);
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY statistics (player_id, name, value, reached, version, updated_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var b in list)
            {
                foreach (var (name, value, reached) in b.Statistics)
                {
                    await w.StartRowAsync(ct);
                    await w.WriteAsync(b.Id, NpgsqlDbType.Text, ct);
                    await w.WriteAsync(name, NpgsqlDbType.Text, ct);
                    await w.WriteAsync((long)value, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(reached, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(0L, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                }
            }
            await w.CompleteAsync(ct);
        }
    }

    public override async ValueTask DisposeAsync() => await dataSource.DisposeAsync();

    static bool IsPlainName(string name) => name.Length is > 0 and <= 63 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');
}
