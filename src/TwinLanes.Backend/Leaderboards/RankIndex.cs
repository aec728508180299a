using System.Runtime.InteropServices;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// The ranking of one statistic kept in memory, so a player's position costs about the same at a thousand
/// players as at a million. Counting rows above a player in SQL reads half the table; here the entries sit in
/// sorted blocks of a few hundred, with the block sizes in one contiguous array, so a position is a binary
/// search for the block, a sum over that array (about n/700 integers) and a binary search inside the block.
/// One lock per statistic, held for microseconds (a plain lock beats a reader-writer lock at this length).
/// </summary>
sealed class RankIndex
{
    const int BlockSize = 512;
    const int MaxBlockSize = 2 * BlockSize;

    readonly Lock gate = new();
    readonly List<List<RankEntry>> blocks = [];
    readonly List<int> counts = [];
    readonly Dictionary<ulong, RankEntry> byPlayer = new();

    public int Count
    {
        get
        {
            lock (gate)
            {
                return byPlayer.Count;
            }
        }
    }

    /// <summary>Replaces the whole content with <paramref name="entries"/> (any order, one per player).</summary>
    public void Load(IEnumerable<RankEntry> entries)
    {
        var sorted = entries.ToList();
        sorted.Sort();
        lock (gate)
        {
            blocks.Clear();
            counts.Clear();
            byPlayer.Clear();
            byPlayer.EnsureCapacity(sorted.Count);
            for (var i = 0; i < sorted.Count; i += BlockSize)
            {
                var block = sorted.GetRange(i, Math.Min(BlockSize, sorted.Count - i));
                blocks.Add(block);
                counts.Add(block.Count);
            }
            foreach (var e in sorted)
                byPlayer[e.Player] = e;
        }
    }

    /// <summary>
    /// Puts the player at the entry's place, moving them if they were ranked already. Returns the player's
    /// position before (-1 when unranked) and after, taken in the same step, so a caller can tell whether the
    /// move touched the top of the ranking.
    /// </summary>
    public (int Before, int After) Set(RankEntry entry)
    {
        lock (gate)
        {
            var before = -1;
            if (byPlayer.TryGetValue(entry.Player, out var old))
            {
                before = PositionLocked(old);
                if (old == entry)
                    return (before, before);
                RemoveLocked(old);
            }
            byPlayer[entry.Player] = entry;
            InsertLocked(entry);
            return (before, PositionLocked(entry));
        }
    }

    public bool Remove(string playerId)
    {
        lock (gate)
        {
            if (!PlayerIds.TryParse(playerId, out var player) || !byPlayer.Remove(player, out var old))
                return false;
            RemoveLocked(old);
            return true;
        }
    }

    public bool TryGet(string playerId, out RankEntry entry)
    {
        lock (gate)
        {
            entry = default;
            return PlayerIds.TryParse(playerId, out var player) && byPlayer.TryGetValue(player, out entry);
        }
    }

    /// <summary>0-based position of the player, or -1 when the player has no value.</summary>
    public int PositionOf(string playerId)
    {
        lock (gate)
        {
            return PositionLocked(playerId);
        }
    }

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>, with their positions.</summary>
    public List<(RankEntry Entry, int Position)> Range(int start, int count)
    {
        lock (gate)
        {
            return RangeLocked(start, count);
        }
    }

    /// <summary>
    /// The window of <paramref name="count"/> entries with the player in the middle (shifted at either end of the
    /// ranking). For a player without a value, the last <paramref name="count"/> - 1 entries come back and the
    /// position is -1, so the caller can put the player after them.
    /// </summary>
    public (List<(RankEntry Entry, int Position)> Rows, int Position, int Total) Around(string playerId, int count)
    {
        lock (gate)
        {
            var total = byPlayer.Count;
            var position = PositionLocked(playerId);
            if (position < 0)
                return (RangeLocked(Math.Max(0, total - (count - 1)), count - 1), -1, total);
            var start = Math.Clamp(position - (count - 1) / 2, 0, Math.Max(0, total - count));
            return (RangeLocked(start, count), position, total);
        }
    }

    // The lock is held by callers from here on.

    int PositionLocked(string playerId)
    {
        if (!PlayerIds.TryParse(playerId, out var player) || !byPlayer.TryGetValue(player, out var entry))
            return -1;
        return PositionLocked(entry);
    }

    int PositionLocked(RankEntry entry)
    {
        var b = FindBlock(entry);
        return EntriesBefore(b) + blocks[b].BinarySearch(entry);
    }

    List<(RankEntry, int)> RangeLocked(int start, int count)
    {
        var result = new List<(RankEntry, int)>(Math.Clamp(count, 0, 128));
        if (count <= 0)
            return result;
        var sizes = CollectionsMarshal.AsSpan(counts);
        var b = 0;
        var offset = 0;
        while (b < sizes.Length && offset + sizes[b] <= start)
            offset += sizes[b++];
        var i = start - offset;
        for (; b < blocks.Count && result.Count < count; b++, i = 0)
        {
            var block = blocks[b];
            for (; i < block.Count && result.Count < count; i++)
                result.Add((block[i], offset + i));
            offset += block.Count;
        }
        return result;
    }

    int EntriesBefore(int block)
    {
        var sizes = CollectionsMarshal.AsSpan(counts)[..block];
        var sum = 0;
        foreach (var size in sizes)
            sum += size;
        return sum;
    }

    /// <summary>Index of the block that holds, or would hold, the entry: the first whose last entry is not below it.</summary>
    int FindBlock(RankEntry entry)
    {
        int lo = 0, hi = blocks.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (blocks[mid][^1].CompareTo(entry) < 0)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    void InsertLocked(RankEntry entry)
    {
        if (blocks.Count == 0)
        {
            blocks.Add(new List<RankEntry>(MaxBlockSize + 1) { entry });
            counts.Add(1);
            return;
        }
        var b = FindBlock(entry);
        var block = blocks[b];
        var at = block.BinarySearch(entry);
        block.Insert(at < 0 ? ~at : at, entry);
        counts[b]++;
        if (block.Count > MaxBlockSize)
        {
            var tail = new List<RankEntry>(MaxBlockSize + 1);
            tail.AddRange(block.GetRange(BlockSize, block.Count - BlockSize));
            block.RemoveRange(BlockSize, block.Count - BlockSize);
            blocks.Insert(b + 1, tail);
            counts[b] = block.Count;
            counts.Insert(b + 1, tail.Count);
        }
    }

    void RemoveLocked(RankEntry entry)
    {
        var b = FindBlock(entry);
        var block = blocks[b];
        var at = block.BinarySearch(entry);
        if (at < 0)
            return;
        block.RemoveAt(at);
        counts[b]--;
        if (block.Count == 0)
        {
            blocks.RemoveAt(b);
            counts.RemoveAt(b);
        }
    }
}
