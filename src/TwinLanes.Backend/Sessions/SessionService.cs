using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Sessions;

/// <summary>
/// Issues and checks session tickets. A ticket is 32 random bytes; only its SHA-256 is stored, so a copy of the
/// database does not let anyone act as a player. A plain hash is enough because the ticket itself is random
/// and long (nothing to guess), unlike a password.
/// </summary>
sealed class SessionService
{
    const int MaxCached = 100_000;

    readonly SessionStore store;
    readonly TimeProvider clock;
    readonly TimeSpan lifetime;
    readonly ConcurrentDictionary<string, (string PlayerId, DateTime Expires)> cache = new(StringComparer.Ordinal);
    long issued;

    public SessionService(SessionStore store, TimeProvider clock, TimeSpan lifetime)
    {
        this.store = store;
        this.clock = clock;
        this.lifetime = lifetime;
    }

    public async Task<string> IssueAsync(string playerId, CancellationToken ct = default)
    {
        var ticket = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = clock.GetUtcNow().UtcDateTime;
        await store.CreateSessionAsync(Hash(ticket), playerId, now + lifetime, ct);
        // Expired rows are swept now and then rather than on every login.
        if (Interlocked.Increment(ref issued) % 1000 == 1)
            await store.DeleteExpiredSessionsAsync(now, ct);
        return ticket;
    }

    /// <summary>The player the ticket belongs to, or null when it is unknown or has expired.</summary>
    public async Task<string?> ValidateAsync(string? ticket, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 200)
            return null;
        var hash = Hash(ticket);
        var now = clock.GetUtcNow().UtcDateTime;
        if (!cache.TryGetValue(hash, out var session))
        {
            var stored = await store.FindSessionAsync(hash, ct);
            if (stored is null)
                return null;
            session = stored.Value;
            if (cache.Count >= MaxCached)
                cache.Clear();
            cache[hash] = session;
        }
        if (session.Expires <= now)
        {
            cache.TryRemove(hash, out _);
            return null;
        }
        return session.PlayerId;
    }

    static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
