using System.Text.Json;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Each player's friend list with its tags.
/// </summary>
sealed class FriendStore(Database database) : Store(database)
{
    public async Task<List<FriendRow>> GetFriendsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT f.friend_id, p.display_name, f.tags FROM friends f JOIN players p ON p.id = f.friend_id
            WHERE f.player_id = @p ORDER BY f.created_at, f.friend_id
            """, ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<FriendRow>();
        while (await r.ReadAsync(ct))
            list.Add(new FriendRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), JsonSerializer.Deserialize<string[]>(r.GetString(2)) ?? []));
        return list;
    }

    /// <summary>Adds a friend; false if already a friend. Returns null when the friend list is full.</summary>
    public async Task<bool?> AddFriendAsync(string playerId, string friendId, DateTime now, int maxFriends, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Locking the player's row makes concurrent adds of one player count one after the other, so the cap holds.
        await Scalar<string?>(c, tx, "SELECT id FROM players WHERE id = @p" + ForUpdate, ct, ("p", playerId));
        var count = await Scalar<long?>(c, tx, "SELECT COUNT(*) FROM friends WHERE player_id = @p", ct, ("p", playerId)) ?? 0;
        var exists = await Scalar<long?>(c, tx, "SELECT 1 FROM friends WHERE player_id = @p AND friend_id = @f", ct, ("p", playerId), ("f", friendId));
        if (exists is not null)
            return false;
        if (count >= maxFriends)
            return null;
        try
        {
            await Exec(c, tx, "INSERT INTO friends (player_id, friend_id, tags, created_at) VALUES (@p, @f, '[]', @t)", ct,
                ("p", playerId), ("f", friendId), ("t", Ms(now)));
            await tx.CommitAsync(ct);
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<bool> RemoveFriendAsync(string playerId, string friendId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM friends WHERE player_id = @p AND friend_id = @f", ct, ("p", playerId), ("f", friendId)) > 0;
    }

    public async Task<bool> SetFriendTagsAsync(string playerId, string friendId, IReadOnlyList<string> tags, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "UPDATE friends SET tags = @g WHERE player_id = @p AND friend_id = @f", ct,
            ("g", JsonSerializer.Serialize(tags)), ("p", playerId), ("f", friendId)) > 0;
    }

    public async Task<List<string>> GetFriendIdsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT friend_id FROM friends WHERE player_id = @p", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<string>();
        while (await r.ReadAsync(ct))
            list.Add(r.GetString(0));
        return list;
    }
}
