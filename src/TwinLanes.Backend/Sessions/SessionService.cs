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
    public ValueTask<string?> ValidateAsync(string? ticket, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 200)
            return ValueTask.FromResult<string?>(null);
        // A known ticket, which is nearly every call, is looked up by its hash written into the stack: no text is
        // made for it, and the answer needs no task of its own.
        Span<char> hash = stackalloc char[HashChars];
        HashInto(ticket, hash);
        var known = cache.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!known.TryGetValue(hash, out var session))
            return FindAsync(new string(hash), ct);
        if (session.Expires > clock.GetUtcNow().UtcDateTime)
            return ValueTask.FromResult<string?>(session.PlayerId);
        known.TryRemove(hash, out _, out _);
        return ValueTask.FromResult<string?>(null);
    }

    async ValueTask<string?> FindAsync(string hash, CancellationToken ct)
    {
        var stored = await store.FindSessionAsync(hash, ct);
        if (stored is null)
            return null;
        if (cache.Count >= MaxCached)
            cache.Clear();
        var session = stored.Value;
        if (session.Expires <= clock.GetUtcNow().UtcDateTime)
            return null;
        cache[hash] = session;
        return session.PlayerId;
    }

    const int HashChars = SHA256.HashSizeInBytes * 2;

    static string Hash(string ticket)
    {
        Span<char> hash = stackalloc char[HashChars];
        HashInto(ticket, hash);
        return new string(hash);
    }

    /// <summary>The ticket's SHA-256 as upper-case hex, the form the store keeps.</summary>
    static void HashInto(string ticket, Span<char> hex)
    {
        // Tickets are at most 200 characters (checked above and issued at 43), so their bytes fit on the stack.
        Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(200)];
        var length = Encoding.UTF8.GetBytes(ticket, bytes);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes[..length], digest);
        Convert.TryToHexString(digest, hex, out _);
    }
}
