using System.Data;
using System.Data.Common;
using System.Diagnostics;

namespace TwinLanes.Backend.Storage;

// Database time for the metrics: how long each call of the data layer holds its connection, from open to close.
abstract partial class BackendStore
{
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
