using TwinLanes.Protocol;

namespace TwinLanes.Rules;

/// <summary>How fast a record's picks came: the most picks inside any window of rules frames.</summary>
public static class PickRate
{
    /// <summary>The most picks of <paramref name="picks"/> (in frame order) within any <paramref name="windowFrames"/> consecutive frames.</summary>
    public static int MaxInWindow(IReadOnlyList<RoundPick> picks, int windowFrames)
    {
        int best = 0, first = 0;
        for (int last = 0; last < picks.Count; last++)
        {
            while (picks[last].Frame - picks[first].Frame >= windowFrames)
                first++;
            best = Math.Max(best, last - first + 1);
        }
        return best;
    }
}
