using TwinLanes.Backend.Seeding;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Hosting;

/// <summary>
/// The database as a starting server holds it: brought to the newest schema, claimed for this instance, and
/// seeded. Disposing it gives up the claim and releases the database.
/// </summary>
sealed class BackendStorage : IAsyncDisposable
{
    BackendStorage(BackendData data) => Data = data;

    public BackendData Data { get; }

    /// <summary>This instance's claim on the database (see <see cref="Database.ClaimAsync"/>).</summary>
    public IAsyncDisposable? Claim { get; private set; }

    /// <summary>What the schema migration found worth telling the operator, for the log once it exists.</summary>
    public IReadOnlyList<string> MigrationReports { get; private set; } = [];

    /// <summary>Reads the seed file (its title id wins over the configured one), then opens, migrates, claims and seeds the database.</summary>
    public static async Task<BackendStorage> OpenAsync(BackendOptions options, CancellationToken ct)
    {
        var seed = options.SeedFile is not null ? SeedFile.Read(options.SeedFile) : null;
        if (!string.IsNullOrEmpty(seed?.TitleId))
            options.TitleId = seed.TitleId;
        var storage = new BackendStorage(BackendData.Open(options));
        try
        {
            storage.MigrationReports = await storage.Data.Database.MigrateAsync(ct);
            // Instances with their rankings in memory would each serve their own; only shared rankings scale out.
            var sharedRankings = options.RedisConfiguration is { Length: > 0 };
            storage.Claim = await storage.Data.Database.ClaimAsync(sharedRankings, ct) ?? throw new BackendStartException(sharedRankings
                ? "Another server instance uses this database with its rankings in memory; stop it, or start every instance with the same --redis."
                : "Another server instance uses this database. Several instances need their rankings shared in Redis (--redis), and each must be started with it.");
            await TitleSeeder.ApplyAsync(storage.Data, options, seed, ct);
            return storage;
        }
        catch
        {
            await storage.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Claim is not null)
            await Claim.DisposeAsync().ConfigureAwait(false);
        await Data.DisposeAsync().ConfigureAwait(false);
    }
}
