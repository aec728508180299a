using System.Data;
using System.Data.Common;
using System.Diagnostics;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// One database and its engine's dialect: connections, the writers' gate, row locks, unique-key errors, the
/// schema and the instance claim. The stores of the aggregates (<see cref="BackendData"/>) hold the SQL, which
/// is shared by both engines; the engine classes only open connections, serialise writers where the engine
/// needs it, and bulk-load. Every value from outside travels as a parameter, never inside the SQL text.
/// </summary>
abstract class Database : IAsyncDisposable
{
    /// <summary>Opens a connection ready for use (engine settings applied).</summary>
    internal abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Taken around every write transaction. SQLite allows one writer at a time, and queuing writers here is
    /// cheaper than letting them spin on the file lock; PostgreSQL needs nothing.
    /// </summary>
    internal virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct = default) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Whether the exception is a unique-key violation of the engine.</summary>
    internal abstract bool IsUniqueViolation(Exception e);

    /// <summary>SQL suffix that locks the rows read for the rest of the transaction, where the engine has it.</summary>
    internal virtual string ForUpdate => "";

    /// <summary>
    /// The condition "the column is one of the ids in the parameter @ids", with <see cref="IdsValue"/> as that
    /// parameter: one parameter however many ids, rather than one each. SQLite reads them from a JSON array.
    /// </summary>
    internal virtual string IsOneOfIds(string column) => $"{column} IN (SELECT value FROM json_each(@ids))";

    internal virtual object IdsValue(IReadOnlyCollection<string> ids) => System.Text.Json.JsonSerializer.Serialize(ids);

    /// <summary>Statements run at the start of the migration transaction (e.g. a lock so two instances do not migrate at once).</summary>
    protected virtual IEnumerable<string> MigrationPreamble => [];

    /// <summary>
    /// Claims the storage for a running server until the result is disposed. An instance that keeps its
    /// rankings in memory claims it alone; instances sharing their rankings (Redis) claim it together. Null when
    /// the claim cannot be had, because another instance holds it in the other way.
    /// </summary>
    public abstract Task<IAsyncDisposable?> ClaimAsync(bool shared, CancellationToken ct = default);

    /// <summary>Loads players with their statistics in bulk, bypassing the calls; for benchmarks and imports.</summary>
    public abstract Task BulkLoadAsync(IEnumerable<BulkPlayer> players, CancellationToken ct = default);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Creates the schema or brings it forward to the newest version. Returns what a step found worth telling
    /// the operator (one line each), for the log.
    /// </summary>
    public async Task<List<string>> MigrateAsync(CancellationToken ct = default)
    {
        var reports = new List<string>();
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var sql in MigrationPreamble)
            await Exec(c, tx, sql, ct);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct);
        var current = await Scalar<long?>(c, tx, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
        for (var step = (int)current; step < SchemaMigrations.Steps.Count; step++)
        {
            foreach (var sql in SchemaMigrations.Steps[step])
                await Exec(c, tx, sql, ct);
            if (step + 1 == SchemaMigrations.DisplayNameKeysStep)
                reports.AddRange(await DisplayNames.RekeyAsync(c, tx, ct));
            await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", (long)step + 1));
        }
        await tx.CommitAsync(ct);
        return reports;
    }

    public async Task<long> GetSchemaVersionAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
    }

    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await Scalar<long?>(c, null, "SELECT 1", ct);
    }

    // Database time for the metrics: how long each call of a store holds its connection, from open to close.

    /// <summary>Told the seconds each connection was held; null (the default) measures nothing.</summary>
    public Action<double>? ConnectionHeld { get; set; }

    /// <summary>Starts timing a freshly opened connection when someone listens.</summary>
    protected DbConnection Watch(DbConnection connection)
    {
        if (ConnectionHeld is not { } report)
            return connection;
        var opened = Stopwatch.GetTimestamp();
        connection.StateChange += (_, e) =>
        {
            if (e.CurrentState == ConnectionState.Closed && e.OriginalState != ConnectionState.Closed)
                report(Stopwatch.GetElapsedTime(opened).TotalSeconds);
        };
        return connection;
    }
}
