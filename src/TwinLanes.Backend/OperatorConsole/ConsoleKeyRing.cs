using Microsoft.AspNetCore.DataProtection.KeyManagement;
using StackExchange.Redis;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Makes sure, before the server listens, that the database holds a key for the console's cookies. Left to the
/// framework, instances started together on a new database would each make their own as they start, and each
/// would refuse the others' cookies until it next reads the key ring (a day later). With several
/// instances (Redis) the first key is made under a lock in Redis, so all of them find the same one.
/// </summary>
sealed class ConsoleKeyRing(IKeyManager keys, ConsoleContext console) : IHostedService
{
    static readonly TimeSpan KeyLifetime = TimeSpan.FromDays(90);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (Usable())
            return;
        var shared = console.Runtime.SharedCounters;
        var token = Guid.NewGuid().ToString("N");
        var deadline = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(30);
        while (shared is not null && !await HoldAsync(shared, token))
        {
            // Another instance is making the key; it will be there once that one lets go.
            if (DateTimeOffset.UtcNow > deadline)
                break;
            await Task.Delay(100, cancellationToken);
            if (Usable())
                return;
        }
        try
        {
            if (!Usable())
            {
                var now = DateTimeOffset.UtcNow;
                keys.CreateNewKey(now, now + KeyLifetime);
            }
        }
        finally
        {
            if (shared is not null)
            {
                try
                {
                    await shared.LetGoAsync("console-keys", token);
                }
                catch (RedisException)
                {
                    // The lock runs out by itself.
                }
            }
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Takes the lock; a Redis that does not answer counts as held, so the start does not wait on it.</summary>
    static async Task<bool> HoldAsync(Api.ISharedCounters shared, string token)
    {
        try
        {
            return await shared.TryHoldAsync("console-keys", token, TimeSpan.FromSeconds(30));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return true;
        }
    }

    // A key the framework would use now and not replace at once (it makes its next key two days ahead).
    bool Usable()
    {
        var now = DateTimeOffset.UtcNow;
        return keys.GetAllKeys().Any(k => !k.IsRevoked && k.ActivationDate <= now && k.ExpirationDate > now + TimeSpan.FromDays(3));
    }
}
