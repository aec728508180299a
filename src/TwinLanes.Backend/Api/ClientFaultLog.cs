using System.Collections.Concurrent;

namespace TwinLanes.Backend.Api;

/// <summary>
/// Logs faults of clients (broken request bodies) as one short warning per client address and interval, so a
/// misbehaving or hostile client cannot fill the log; the rest of the interval's faults are only counted.
/// </summary>
sealed class ClientFaultLog(ILogger logger, TimeProvider clock, TimeSpan interval)
{
    const int MaxAddresses = 10_000;

    readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public void Report(string address, string call, string reason)
    {
        var now = clock.GetUtcNow();
        if (entries.Count >= MaxAddresses)
            entries.Clear();
        var entry = entries.GetOrAdd(address, _ => new Entry());
        int suppressed;
        lock (entry)
        {
            if (now < entry.NextLine)
            {
                entry.Suppressed++;
                return;
            }
            suppressed = entry.Suppressed;
            entry.Suppressed = 0;
            entry.NextLine = now + interval;
        }
        logger.LogWarning("{Call}: unreadable request body from {Address} ({Reason}); {Suppressed} more since the last line",
            call, address, reason.Length > 80 ? reason[..80] : reason, suppressed);
    }

    sealed class Entry
    {
        public DateTimeOffset NextLine = DateTimeOffset.MinValue;
        public int Suppressed;
    }
}
