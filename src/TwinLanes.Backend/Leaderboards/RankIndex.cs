namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// The ranking of one statistic kept in memory, so a player's position costs the same at a thousand players
/// as at a million. Counting rows above a player in SQL reads half the table; here the entries sit in sorted
/// blocks of a few hundred, and a position is the sizes of the blocks before the player's plus the offset
/// inside it (a walk over about n/700 block sizes and one binary search).
/// Thread-safe: one lock per statistic, held for microseconds.
/// </summary>
internal sealed class RankIndex
{
    private const int BlockSize = 512;
    private const int MaxBlockSize = 2 * BlockSize;

    private readonly object gate = new();
    private readonly List<List<RankEntry>> blocks = [];
    private readonly Dictionary<string, RankEntry> byPlayer = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            lock (gate)
                return byPlayer.Count;
        }
    }

    /// <summary>Replaces the whole content with <paramref name="entries"/> (any order).</summary>
    public void Load(IEnumerable<RankEntry> entries)
    {
        var sorted = entries.ToList();
        sorted.Sort();
        lock (gate)
        {
            blocks.Clear();
            byPlayer.Clear();
            for (var i = 0; i < sorted.Count; i += BlockSize)
                blocks.Add(sorted.GetRange(i, Math.Min(BlockSize, sorted.Count - i)));
            foreach (var e in sorted)
                byPlayer[e.PlayerId] = e;
        }
    }

    /// <summary>Puts the player at the entry's place, moving them if they were ranked already.</summary>
    public void Set(RankEntry entry)
    {
        lock (gate)
        {
            if (byPlayer.TryGetValue(entry.PlayerId, out var old))
            {
                if (old == entry)
                    return;
                RemoveLocked(old);
            }
            byPlayer[entry.PlayerId] = entry;
            InsertLocked(entry);
        }
    }

    public bool Remove(string playerId)
    {
        lock (gate)
        {
            if (!byPlayer.Remove(playerId, out var old))
                return false;
            RemoveLocked(old);
            return true;
        }
    }

    public bool TryGet(string playerId, out RankEntry entry)
    {
        lock (gate)
            return byPlayer.TryGetValue(playerId, out entry);
    }

    /// <summary>0-based position of the player, or -1 when the player has no value.</summary>
    public int PositionOf(string playerId)
    {
        lock (gate)
        {
            if (!byPlayer.TryGetValue(playerId, out var entry))
                return -1;
            var b = FindBlock(entry);
            var offset = 0;
            for (var i = 0; i < b; i++)
                offset += blocks[i].Count;
            return offset + blocks[b].BinarySearch(entry);
        }
    }

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>, with their positions.</summary>
    public List<(RankEntry Entry, int Position)> Range(int start, int count)
    {
        var result = new List<(RankEntry, int)>(Math.Min(count, 128));
        lock (gate)
        {
            var b = 0;
            var offset = 0;
            while (b < blocks.Count && offset + blocks[b].Count <= start)
                offset += blocks[b++].Count;
            var i = start - offset;
            for (; b < blocks.Count && result.Count < count; b++, i = 0)
            {
                var block = blocks[b];
                for (; i < block.Count && result.Count < count; i++)
                    result.Add((block[i], offset + i));
                offset += block.Count;
            }
        }
        return result;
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
            var position = PositionOf(playerId);
            if (position < 0)
                return (Range(Math.Max(0, total - (count - 1)), count - 1), -1, total);
            var start = Math.Clamp(position - (count - 1) / 2, 0, Math.Max(0, total - count));
            return (Range(start, count), position, total);
        }
    }

    // Lock held by callers from here on.

    /// <summary>Index of the block that holds, or would hold, the entry: the first whose last entry is not below it.</summary>
    private int FindBlock(RankEntry entry)
    {
        int lo = 0, hi = blocks.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var block = blocks[mid];
            if (block[^1].CompareTo(entry) < 0)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private void InsertLocked(RankEntry entry)
    {
        if (blocks.Count == 0)
        {
            blocks.Add([entry]);
            return;
        }
        var b = FindBlock(entry);
        var block = blocks[b];
        var at = block.BinarySearch(entry);
        block.Insert(at < 0 ? ~at : at, entry);
        if (block.Count > MaxBlockSize)
        {
            var tail = block.GetRange(BlockSize, block.Count - BlockSize);
            block.RemoveRange(BlockSize, block.Count - BlockSize);
            blocks.Insert(b + 1, tail);
        }
    }

    private void RemoveLocked(RankEntry entry)
    {
        var b = FindBlock(entry);
        var block = blocks[b];
        var at = block.BinarySearch(entry);
        if (at < 0)
            return;
        block.RemoveAt(at);
        if (block.Count == 0)
            blocks.RemoveAt(b);
    }
}
