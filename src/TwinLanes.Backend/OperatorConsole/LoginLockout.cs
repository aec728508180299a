namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Counts failed console logins per operator name and client address. After <see cref="MaxFailures"/> in a row
/// that name is locked for <see cref="LockFor"/> from that address only, so someone guessing from one place
/// cannot lock the right operator out from another.
/// </summary>
sealed class LoginLockout(TimeProvider clock, int maxFailures, TimeSpan lockFor)
{
    const int MaxTracked = 10_000;

    readonly Dictionary<(string Name, string Address), (int Failures, DateTimeOffset Until)> failures = new();
    readonly Lock gate = new();

    public int MaxFailures => maxFailures;

    public TimeSpan LockFor => lockFor;

    /// <summary>When the name is locked from the address, the time the lock ends; else null.</summary>
    public DateTimeOffset? LockedUntil(string name, string address)
    {
        lock (gate)
        {
            if (failures.TryGetValue(Key(name, address), out var f) && f.Failures >= maxFailures && f.Until > clock.GetUtcNow())
                return f.Until;
            return null;
        }
    }

    /// <summary>Counts a failed login; true when this failure locked the name from the address.</summary>
    public bool Failed(string name, string address)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (failures.Count >= MaxTracked)
            {
                foreach (var stale in failures.Where(f => f.Value.Until <= now).Select(f => f.Key).ToList())
                    failures.Remove(stale);
                if (failures.Count >= MaxTracked)
                    failures.Clear();
            }
            var key = Key(name, address);
            var count = failures.TryGetValue(key, out var f) && f.Until > now ? f.Failures + 1 : 1;
            // The window runs from the last failure: failures spread over a long time never add up to a lock.
            failures[key] = (count, now + lockFor);
            return count == maxFailures;
        }
    }

    public void Succeeded(string name, string address)
    {
        lock (gate)
            failures.Remove(Key(name, address));
    }

    static (string, string) Key(string name, string address) => (name.ToLowerInvariant(), address);
}
