using StackExchange.Redis;
using TwinLanes.Backend.Api;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>A standing lock: when it ends, and whether it holds every name at the address or one name there.</summary>
readonly record struct LoginLock(DateTimeOffset Until, bool WholeAddress);

/// <summary>
/// Counts failed console logins per operator name and client address, and per address whatever the name.
/// After <see cref="MaxFailures"/> in a row that name is locked for <see cref="LockFor"/> from that address
/// only, so someone guessing from one place cannot lock the right operator out from another; after
/// <see cref="MaxFailuresPerAddress"/> under any names the address is locked for every name, so guessing
/// under many names (each a slow password hash) is as limited as guessing under one.
/// <para>
/// With <see cref="Shared"/> counters (Redis) every instance counts together. Otherwise the counts are kept
/// here, in tables of bounded size: only names cut to the longest an operator can have are kept, and room is
/// made by dropping failures that have run out, then counts short of a lock, never a standing lock.
/// </para>
/// </summary>
sealed class LoginLockout(TimeProvider clock, int maxFailures, int maxFailuresPerAddress, TimeSpan lockFor, int maxTracked = 10_000)
{
    readonly FailureTable<(string Name, string Address)> byName = new(maxTracked);
    readonly FailureTable<string> byAddress = new(maxTracked);
    int sharedFailing;

    public int MaxFailures => maxFailures;

    public int MaxFailuresPerAddress => maxFailuresPerAddress;

    public TimeSpan LockFor => lockFor;

    /// <summary>Counters shared with the other instances, when there are any.</summary>
    public ISharedCounters? Shared { get; set; }

    public ILogger? Logger { get; set; }

    /// <summary>The name as counted: without case, and cut to the longest an operator's name can be.</summary>
    public static string NameKey(string name) =>
        (name.Length > OperatorAccounts.MaxNameLength ? name[..OperatorAccounts.MaxNameLength] : name).ToLowerInvariant();

    /// <summary>The lock that holds the name at the address, if any.</summary>
    public async Task<LoginLock?> LockedAsync(string name, string address)
    {
        var key = NameKey(name);
        var now = clock.GetUtcNow();
        if (Shared is { } shared)
        {
            try
            {
                var counts = await shared.GetAsync([AddressKey(address), NameKey(key, address)], now);
                Healthy();
                if (counts[0].Count >= maxFailuresPerAddress)
                    return new LoginLock(counts[0].Until, true);
                if (counts[1].Count >= maxFailures)
                    return new LoginLock(counts[1].Until, false);
                return null;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                Failing(e);
            }
        }
        if (byAddress.LockedUntil(address, now, maxFailuresPerAddress) is { } addressUntil)
            return new LoginLock(addressUntil, true);
        if (byName.LockedUntil((key, address), now, maxFailures) is { } nameUntil)
            return new LoginLock(nameUntil, false);
        return null;
    }

    /// <summary>Counts a failed login; the lock it set, if this failure locked the name or the address.</summary>
    public async Task<LoginLock?> FailedAsync(string name, string address)
    {
        var key = NameKey(name);
        var now = clock.GetUtcNow();
        long forAddress, forName;
        if (Shared is { } shared)
        {
            try
            {
                var counts = await shared.AddAsync([AddressKey(address), NameKey(key, address)], now, lockFor);
                Healthy();
                (forAddress, forName) = (counts[0], counts[1]);
                return Lock(forAddress, forName, now);
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                Failing(e);
            }
        }
        // The window runs from the last failure: failures spread over a long time never add up to a lock.
        forAddress = byAddress.Add(address, now, lockFor, maxFailuresPerAddress);
        forName = byName.Add((key, address), now, lockFor, maxFailures);
        return Lock(forAddress, forName, now);
    }

    /// <summary>Clears the name's count at the address; the address's own count runs out by itself.</summary>
    public async Task SucceededAsync(string name, string address)
    {
        var key = NameKey(name);
        if (Shared is { } shared)
        {
            try
            {
                await shared.DeleteAsync(NameKey(key, address));
                Healthy();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                Failing(e);
            }
        }
        byName.Remove((key, address));
    }

    LoginLock? Lock(long forAddress, long forName, DateTimeOffset now) =>
        forAddress >= maxFailuresPerAddress ? new LoginLock(now + lockFor, true)
        : forName >= maxFailures ? new LoginLock(now + lockFor, false)
        : null;

    void Healthy() => Interlocked.Exchange(ref sharedFailing, 0);

    void Failing(Exception e)
    {
        if (Interlocked.Exchange(ref sharedFailing, 1) == 0)
            Logger?.LogWarning("Console login failures are counted per instance until Redis answers again: {Error}", e.Message);
    }

    static string AddressKey(string address) => "console-login:address:" + address;

    static string NameKey(string key, string address) => $"console-login:name:{address}|{key}";

    /// <summary>Failures in a row per key, each with the time its count runs out; at most a given number of keys.</summary>
    sealed class FailureTable<TKey>(int capacity) where TKey : notnull
    {
        readonly Dictionary<TKey, (int Failures, DateTimeOffset Until)> entries = new();
        readonly Lock gate = new();

        public DateTimeOffset? LockedUntil(TKey key, DateTimeOffset now, int max)
        {
            lock (gate)
                return entries.TryGetValue(key, out var e) && e.Failures >= max && e.Until > now ? e.Until : null;
        }

        /// <summary>Counts a failure and returns the count; a failure for which no room can be made counts once, unkept.</summary>
        public int Add(TKey key, DateTimeOffset now, TimeSpan lockFor, int max)
        {
            lock (gate)
            {
                var known = entries.TryGetValue(key, out var e) && e.Until > now;
                if (!known && !entries.ContainsKey(key) && entries.Count >= capacity && !MakeRoom(now, max))
                    return 1;
                var count = known ? e.Failures + 1 : 1;
                entries[key] = (count, now + lockFor);
                return count;
            }
        }

        public void Remove(TKey key)
        {
            lock (gate)
                entries.Remove(key);
        }

        /// <summary>
        /// Drops the counts that ran out, then, oldest first, counts short of a lock (a quarter of the table,
        /// so that this runs seldom). A standing lock is never dropped: false when nothing else is left to drop.
        /// </summary>
        bool MakeRoom(DateTimeOffset now, int max)
        {
            foreach (var stale in entries.Where(x => x.Value.Until <= now).Select(x => x.Key).ToList())
                entries.Remove(stale);
            if (entries.Count < capacity)
                return true;
            var open = entries.Where(x => x.Value.Failures < max).OrderBy(x => x.Value.Until).Select(x => x.Key).Take(Math.Max(1, capacity / 4)).ToList();
            foreach (var key in open)
                entries.Remove(key);
            return entries.Count < capacity;
        }
    }
}
