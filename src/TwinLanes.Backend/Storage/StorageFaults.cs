using Microsoft.Data.Sqlite;
using Npgsql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Tells a database that cannot answer now (stopped, restarting, refusing connections, busy) from a fault of the
/// server itself. The first is answered as the service being unavailable, with one log line now and then; the
/// second stays an internal error with its stack trace in the log.
/// </summary>
sealed class StorageFaults(ILogger logger, TimeProvider clock, TimeSpan interval)
{
    readonly Lock gate = new();
    DateTimeOffset nextLine = DateTimeOffset.MinValue;
    int suppressed;

    /// <summary>Whether the exception, or one it wraps, says the database cannot be reached or used for now.</summary>
    public static bool IsUnavailable(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                // Class 08 is the lost or refused connection, 57P0x the server shutting down or starting up,
                // 53 the server out of connections, memory or disk.
                case PostgresException p when p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P0", StringComparison.Ordinal)
                    || p.SqlState.StartsWith("53", StringComparison.Ordinal):
                    return true;
                case PostgresException:
                    return false;
                // Npgsql's own: connections refused, broken or timed out, the pool exhausted while the server is away.
                case NpgsqlException { IsTransient: true }:
                    return true;
                case SqliteException { SqliteErrorCode: 5 or 6 }: // SQLITE_BUSY, SQLITE_LOCKED
                    return true;
            }
        }
        return false;
    }

    /// <summary>Logs that a call found the database unavailable; at most one line per interval, counting the rest.</summary>
    public void Report(string call, Exception e)
    {
        var now = clock.GetUtcNow();
        int skipped;
        lock (gate)
        {
            if (now < nextLine)
            {
                suppressed++;
                return;
            }
            skipped = suppressed;
            suppressed = 0;
            nextLine = now + interval;
        }
        var reason = e.Message.Length > 120 ? e.Message[..120] : e.Message;
        logger.LogWarning("{Call}: the database cannot be reached ({Reason}); answered ServiceUnavailable; {Suppressed} more since the last line",
            call, reason, skipped);
    }
}
