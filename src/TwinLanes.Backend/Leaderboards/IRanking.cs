using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Where the server keeps the order of each statistic: in its own memory (one instance) or in a shared
/// Redis (several instances over one database). The database stays the record; a ranking can always be
/// rebuilt from it.
/// </summary>
interface IRanking : IAsyncDisposable
{
    /// <summary>Fills the ranking from the stored statistics when it is not already filled.</summary>
    Task LoadAsync(BackendData store, CancellationToken ct = default);

    /// <summary>
    /// Puts the player at the entry's place in the statistic's ranking, unless a write with a higher
    /// <paramref name="revision"/> of the same row is already there (writes can arrive out of order).
    /// </summary>
    Task SetAsync(string statistic, RankEntry entry, long revision);

    /// <summary>Takes the player off the statistic's ranking (after the stored value was deleted).</summary>
    Task RemoveAsync(string statistic, string playerId);

    /// <summary>
    /// A mark that changes whenever a page from the top of the statistic's ranking (the first
    /// <see cref="TopPages.Depth"/> positions) may have changed: a write that lands there or leaves from there, a
    /// removal, a rename, a refill. Read before the page it marks; a page kept under a mark is current while the
    /// mark is. Null when it cannot be known now (then nothing is kept).
    /// </summary>
    Task<string?> TopMarkAsync(string statistic);

    /// <summary>A player's display name changed: every top page may show it, so every mark changes.</summary>
    Task NameChangedAsync(string playerId);

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>, with their positions.</summary>
    Task<List<(RankEntry Entry, int Position)>> RangeAsync(string statistic, int start, int count);

    /// <summary>The window around the player (see <see cref="RankIndex.Around"/>).</summary>
    Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> AroundAsync(string statistic, string playerId, int count);

    /// <summary>The entries of those of the players who have a value.</summary>
    Task<List<RankEntry>> GetManyAsync(string statistic, IReadOnlyCollection<string> playerIds);
}
