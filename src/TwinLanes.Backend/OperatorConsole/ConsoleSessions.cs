using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// The console's sessions, kept in the database: the cookie carries only a random key, and the session is
/// looked up by the key's hash on every request. So any instance can serve any operator, and a session can
/// be ended for good: a logout deletes it (a copy of the cookie opens nothing afterwards), removing an
/// operator deletes theirs, and a session whose operator's password hash has changed since it began (a new
/// password, or the operator removed and added again) is not honoured.
/// </summary>
sealed class ConsoleSessions(ConsoleContext console) : ITicketStore
{
    public Task<string> StoreAsync(AuthenticationTicket ticket) => StoreAsync(ticket, CancellationToken.None);

    public async Task<string> StoreAsync(AuthenticationTicket ticket, CancellationToken cancellationToken)
    {
        var name = ticket.Principal.Identity?.Name ?? throw new InvalidOperationException("A console session needs an operator.");
        var hash = await console.Data.Operators.GetOperatorHashAsync(name, cancellationToken) ?? "";
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        await console.Data.ConsoleState.AddConsoleSessionAsync(
            new ConsoleSessionRow(KeyHash(key), name, Stamp(hash), Serialize(ticket), Expires(ticket)), console.Now, cancellationToken);
        return key;
    }

    public Task RenewAsync(string key, AuthenticationTicket ticket) => RenewAsync(key, ticket, CancellationToken.None);

    public Task RenewAsync(string key, AuthenticationTicket ticket, CancellationToken cancellationToken) =>
        console.Data.ConsoleState.RenewConsoleSessionAsync(KeyHash(key), Serialize(ticket), Expires(ticket), cancellationToken);

    public Task<AuthenticationTicket?> RetrieveAsync(string key) => RetrieveAsync(key, CancellationToken.None);

    public async Task<AuthenticationTicket?> RetrieveAsync(string key, CancellationToken cancellationToken)
    {
        if (await console.Data.ConsoleState.GetConsoleSessionAsync(KeyHash(key), console.Now, cancellationToken) is not { } found)
            return null;
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(found.Session.OperatorStamp), Encoding.ASCII.GetBytes(Stamp(found.PasswordHash))))
            return null;
        return TicketSerializer.Default.Deserialize(Convert.FromBase64String(found.Session.Ticket));
    }

    public Task RemoveAsync(string key) => RemoveAsync(key, CancellationToken.None);

    public Task RemoveAsync(string key, CancellationToken cancellationToken) => console.Data.ConsoleState.RemoveConsoleSessionAsync(KeyHash(key), cancellationToken);

    // The database holds only the hash of the key, as with players' tickets: what it holds opens no session.
    static string KeyHash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    // Salted, so a new password gives a new hash and a new stamp even when it is the old password again.
    static string Stamp(string passwordHash) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(passwordHash)))[..32];

    static string Serialize(AuthenticationTicket ticket) => Convert.ToBase64String(TicketSerializer.Default.Serialize(ticket));

    DateTime Expires(AuthenticationTicket ticket) =>
        (ticket.Properties.ExpiresUtc ?? console.Runtime.Clock.GetUtcNow() + console.Runtime.Options.ConsoleSessionLifetime).UtcDateTime;
}
