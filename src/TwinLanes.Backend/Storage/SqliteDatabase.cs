using System.Data.Common;
using Microsoft.Data.Sqlite;
using static TwinLanes.Backend.Storage.Sql;
using static TwinLanes.Backend.Storage.DisplayNames;

namespace TwinLanes.Backend.Storage;

/// <summary>Storage in one SQLite file in write-ahead-log mode: readers run alongside the single writer.</summary>
sealed class SqliteDatabase : Database
{
    readonly string connectionString;
    readonly string path;
    readonly SemaphoreSlim writeGate = new(1, 1);
    readonly CancellationTokenSource stopping = new();
    readonly Task checkpoints;

    // Pooled connections keep their settings; these are the native handles already set up, so the settings
    // are sent once per physical connection rather than with every call.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> prepared = new();

    public SqliteDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        this.path = full;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // WAL is a property of the file and survives; it lets reads go on while a write commits.
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        cmd.ExecuteNonQuery();
        checkpoints = Task.Run(CheckpointLoopAsync);
    }

    /// <summary>
    /// Copies the write-ahead log back into the database file once a second, off the writers' path: a
    /// passive checkpoint waits for nobody and nobody waits for it, so a commit never pays for the fsync.
    /// </summary>
    async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                try
                {
                    await using var c = new SqliteConnection(connectionString);
                    await c.OpenAsync(stopping.Token);
                    await using var cmd = c.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    await cmd.ExecuteNonQueryAsync(stopping.Token);
                }
                catch (SqliteException)
                {
                    // Busy or locked now; the next tick tries again, and the commits' own threshold is the bound.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    internal override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        Watch(c);
        if (c.Handle is not { } handle || prepared.TryGetValue(handle, out _))
            return c;
        await using var cmd = c.CreateCommand();
        // NORMAL is safe with WAL (a power cut can lose the last commits but never corrupts the file).
        // Memory-mapped reads and a larger page cache keep point lookups in a big file (leaderboard names of a
        // million players) off the read() path.
        // Checkpoints (copying the log back into the file, with an fsync) run in the background every second
        // (see CheckpointLoopAsync) rather than inside whichever commit crosses the threshold; the threshold
        // is raised to 40 MB of log only as a bound should the background fall behind.
        cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000; PRAGMA mmap_size=1073741824; PRAGMA cache_size=-16384; PRAGMA wal_autocheckpoint=10000;";
        await cmd.ExecuteNonQueryAsync(ct);
        prepared.AddOrUpdate(handle, handle);
        return c;
    }

    internal override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct = default)
    {
        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    internal override bool IsUniqueViolation(Exception e) => e is SqliteException { SqliteErrorCode: 19 };

    /// <summary>An OS lock (flock) on a file next to the database: exclusive alone, shared together; it goes with the process.</summary>
    public override Task<IAsyncDisposable?> ClaimAsync(bool shared, CancellationToken ct = default)
    {
        try
        {
            IAsyncDisposable claim = new FileStream(path + ".instance", FileMode.OpenOrCreate, FileAccess.ReadWrite, shared ? FileShare.ReadWrite : FileShare.None);
            return Task.FromResult<IAsyncDisposable?>(claim);
        }
        catch (IOException)
        {
            return Task.FromResult<IAsyncDisposable?>(null);
        }
    }

    public override async Task BulkLoadAsync(IEnumerable<BulkPlayer> players, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = (SqliteConnection)await OpenAsync(ct);
        await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(ct);
        var now = Ms(DateTime.UtcNow);
        await using var player = Command(c, tx, "INSERT INTO players (id, created_at, display_name, display_name_key, origination, data_version) VALUES (@p, @t, @n, @k, @o, 0)",
            ("p", ""), ("t", now), ("n", null), ("k", null), ("o", LoginKind.CustomId));
        await using var login = Command(c, tx, "INSERT INTO logins (kind, external_id, player_id) VALUES (@k, @e, @p)",
            ("k", LoginKind.CustomId), ("e", ""), ("p", ""));
        await using var stat = Command(c, tx, "INSERT INTO statistics (player_id, name, value, reached, version, updated_at) VALUES (@p, @n, @v, @r, 0, @t)",
            ("p", ""), ("n", ""), ("v", 0L), ("r", 0L), ("t", now));
        player.Prepare();
        login.Prepare();
        stat.Prepare();
        foreach (var b in players)
        {
            player.Parameters["p"].Value = b.Id;
            player.Parameters["n"].Value = (object?)b.DisplayName ?? DBNull.Value;
            player.Parameters["k"].Value = b.DisplayName is null ? DBNull.Value : NameKey(b.DisplayName);
            await player.ExecuteNonQueryAsync(ct);
            login.Parameters["e"].Value = b.CustomId;
            login.Parameters["p"].Value = b.Id;
            await login.ExecuteNonQueryAsync(ct);
            foreach (var (name, value, reached) in b.Statistics)
            {
                stat.Parameters["p"].Value = b.Id;
                stat.Parameters["n"].Value = name;
                stat.Parameters["v"].Value = (long)value;
                stat.Parameters["r"].Value = reached;
                await stat.ExecuteNonQueryAsync(ct);
            }
        }
        await tx.CommitAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await checkpoints;
        // Pooled handles would keep the file (and its -wal/-shm companions) open after the server stops.
        SqliteConnection.ClearAllPools();
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0)
                gate.Release();
        }
    }
}
