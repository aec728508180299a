using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// The runtime's allocation samples (one event per about 100 KB allocated, naming the type of the object that
/// crossed the mark), summed by type while <see cref="Recording"/> is on: where a call's bytes go, without a
/// profiler. The events cost allocations of their own, so the sampler runs only with --alloc-types.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const int AllocationTickEventId = 10;
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    readonly ConcurrentDictionary<string, long> bytesByType = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventId != AllocationTickEventId || e.Payload is null || e.PayloadNames is null)
            return;
        var type = "?";
        long amount = 0;
        for (var i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(e.Payload[i]); break;
            }
        }
        bytesByType.AddOrUpdate(type, amount, (_, sum) => sum + amount);
    }

    /// <summary>The types with the most sampled bytes since the last call, largest first, and starts over.</summary>
    public List<(string Type, long Bytes)> TakeTop(int count)
    {
        var top = bytesByType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
        bytesByType.Clear();
        return top;
    }
}
