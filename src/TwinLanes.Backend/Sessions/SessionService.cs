using System.Buffers.Binary;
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
    // Keyed by the ticket's hash as four numbers: every call checks its ticket, and a key made as text cost three
    // arrays and a string each time.
    readonly ConcurrentDictionary<TicketHash, (string PlayerId, DateTime Expires)> cache = new();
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
        var hash = TicketHash.Of(ticket);
        var now = clock.GetUtcNow().UtcDateTime;
        if (!cache.TryGetValue(hash, out var session))
        {
            var stored = await store.FindSessionAsync(hash.ToText(), ct);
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

    static string Hash(string ticket) => TicketHash.Of(ticket).ToText();

    /// <summary>A ticket's SHA-256; as text (upper-case hex) it is what the database stores.</summary>
    readonly record struct TicketHash(ulong A, ulong B, ulong C, ulong D)
    {
        /// <summary>The hash of a ticket of at most 200 characters (longer ones are refused before this).</summary>
        public static TicketHash Of(string ticket)
        {
            Span<byte> text = stackalloc byte[Encoding.UTF8.GetMaxByteCount(200)];
            int length = Encoding.UTF8.GetBytes(ticket, text);
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(text[..length], hash);
            return new TicketHash(BinaryPrimitives.ReadUInt64BigEndian(hash), BinaryPrimitives.ReadUInt64BigEndian(hash[8..]),
                BinaryPrimitives.ReadUInt64BigEndian(hash[16..]), BinaryPrimitives.ReadUInt64BigEndian(hash[24..]));
        }

        public string ToText()
        {
            Span<byte> hash = stackalloc byte[32];
            BinaryPrimitives.WriteUInt64BigEndian(hash, A);
            BinaryPrimitives.WriteUInt64BigEndian(hash[8..], B);
            BinaryPrimitives.WriteUInt64BigEndian(hash[16..], C);
            BinaryPrimitives.WriteUInt64BigEndian(hash[24..], D);
            return Convert.ToHexString(hash);
        }
    }
}
