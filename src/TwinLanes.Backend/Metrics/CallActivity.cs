using System.Collections.Concurrent;
using System.Globalization;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Metrics;

/// <summary>
/// What the console's overview shows of the client calls: requests and errors by name for each of the last
/// 60 minutes (in memory), and logins and posted rounds per day (counted here, added to the database now and
/// then, so a call never waits for it).
/// </summary>
sealed class CallActivity
{
    public const string Logins = "logins";
    public const string Rounds = "rounds";
    const int Minutes = 60;

    readonly Minute[] minutes = Enumerable.Range(0, Minutes).Select(_ => new Minute()).ToArray();
    readonly ConcurrentDictionary<(long Day, string Kind), Count> pending = new();

    /// <summary>Counts one finished call; <paramref name="error"/> is the published error's name, null on success.</summary>
    public void Record(string call, string? error, DateTime now)
    {
        var minuteNumber = now.Ticks / TimeSpan.TicksPerMinute;
        var slot = minutes[minuteNumber % Minutes];
        if (Volatile.Read(ref slot.Number) != minuteNumber)
            slot.Restart(minuteNumber);
        Interlocked.Increment(ref slot.Requests);
        if (error is not null)
        {
            lock (slot.Errors)
                slot.Errors[error] = slot.Errors.GetValueOrDefault(error) + 1;
            return;
        }
        var kind = call.StartsWith("Login", StringComparison.Ordinal) ? Logins : call is "UpdatePlayerStatistics" or "SubmitRound" ? Rounds : null;
        if (kind is not null)
            Interlocked.Increment(ref pending.GetOrAdd((now.Ticks / TimeSpan.TicksPerDay, kind), _ => new Count()).Value);
    }

    /// <summary>Requests per minute, oldest first, for the 60 minutes up to <paramref name="now"/>, and the errors of that hour by name.</summary>
    public (long[] RequestsPerMinute, SortedDictionary<string, long> Errors) LastHour(DateTime now)
    {
        var current = now.Ticks / TimeSpan.TicksPerMinute;
        var requests = new long[Minutes];
        var errors = new SortedDictionary<string, long>(StringComparer.Ordinal);
        for (var i = 0; i < Minutes; i++)
        {
            var number = current - (Minutes - 1) + i;
            var slot = minutes[number % Minutes];
            if (Volatile.Read(ref slot.Number) != number)
                continue;
            requests[i] = Interlocked.Read(ref slot.Requests);
            lock (slot.Errors)
            {
                foreach (var (name, count) in slot.Errors)
                    errors[name] = errors.GetValueOrDefault(name) + count;
            }
        }
        return (requests, errors);
    }

    /// <summary>Adds what was counted since the last flush to the stored days; on failure the counts stay for the next flush.</summary>
    public async Task FlushAsync(ActivityStore store, CancellationToken ct = default)
    {
        var taken = new List<((long Day, string Kind) Key, long Count)>();
        foreach (var (key, count) in pending)
        {
            var value = Interlocked.Exchange(ref count.Value, 0);
            if (value != 0)
                taken.Add((key, value));
        }
        if (taken.Count == 0)
            return;
        try
        {
            await store.AddActivityAsync(taken.Select(t => new ActivityDay(DayName(t.Key.Day), t.Key.Kind, t.Count)).ToList(), ct);
        }
        catch
        {
            foreach (var (key, count) in taken)
                Interlocked.Add(ref pending.GetOrAdd(key, _ => new Count()).Value, count);
            throw;
        }
    }

    public static string DayName(long dayNumber) => new DateTime(dayNumber * TimeSpan.TicksPerDay, DateTimeKind.Utc).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    sealed class Count
    {
        public long Value;
    }

    sealed class Minute
    {
        public long Number = -1;
        public long Requests;
        public readonly Dictionary<string, long> Errors = new(StringComparer.Ordinal);

        public void Restart(long number)
        {
            lock (Errors)
            {
                if (Number == number)
                    return;
                Interlocked.Exchange(ref Requests, 0);
                Errors.Clear();
                Volatile.Write(ref Number, number);
            }
        }
    }
}
