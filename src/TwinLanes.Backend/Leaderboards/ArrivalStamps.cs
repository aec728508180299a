using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Stamps for "reached this value now": the clock's ticks, but never repeating or going back within this
/// process even with a frozen or coarse clock, so equal values keep a strict first-come order.
/// </summary>
sealed class ArrivalStamps
{
    long last;

    /// <summary>Starts after the latest stamp already stored, so a restart with a slower clock still orders after it.</summary>
    public async Task LoadAsync(StatisticStore store, CancellationToken ct = default)
    {
        var stored = await store.GetLatestStampAsync(ct);
        while (true)
        {
            var current = Interlocked.Read(ref last);
            if (stored <= current || Interlocked.CompareExchange(ref last, stored, current) == current)
                return;
        }
    }

    public long Next(DateTime now)
    {
        while (true)
        {
            var current = Interlocked.Read(ref last);
            var next = Math.Max(now.Ticks, current + 1);
            if (Interlocked.CompareExchange(ref last, next, current) == current)
                return next;
        }
    }
}
