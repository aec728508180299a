using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// What the process allocates, by type: the runtime reports a sample of its allocations (about one event per
/// 100 KB allocated, with the type of the object that crossed the mark), which over a run of thousands of calls
/// shows where the bytes go. Clients and server share the process, so the client's types are among them.
/// </summary>
sealed class AllocationTypes : EventListener
{
    // The runtime's GC keyword; its allocation tick is a verbose event.
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    readonly ConcurrentDictionary<string, long> bytes = new(StringComparer.Ordinal);
    volatile bool counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        int type = e.PayloadNames!.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || amount < 0)
            return;
        bytes.AddOrUpdate((string?)e.Payload[type] ?? "?", Convert.ToInt64(e.Payload[amount]), (_, sum) => sum + Convert.ToInt64(e.Payload[amount]));
    }

    /// <summary>Counts the samples of <paramref name="run"/> alone (added to the earlier runs' when <paramref name="keep"/>).</summary>
    public async Task<T> CountAsync<T>(Func<Task<T>> run, bool keep = false)
    {
        if (!keep)
            bytes.Clear();
        counting = true;
        try
        {
            return await run();
        }
        finally
        {
            counting = false;
        }
    }

    /// <summary>The types with the largest shares of the last count, as "name.alloc_type: share" lines.</summary>
    public void Print(string name, int top = 8)
    {
        long total = bytes.Values.Sum();
        if (total == 0)
            return;
        foreach (var (type, sum) in bytes.OrderByDescending(b => b.Value).Take(top))
            Console.WriteLine($"{name}.alloc_type: {100.0 * sum / total:0.0} % {type}");
    }
}
