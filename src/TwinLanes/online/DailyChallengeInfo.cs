using System.Globalization;
using TwinLanes.Protocol;
using TwinLanes.Rules;

namespace TwinLanes.Online;

/// <summary>
/// Today's daily challenge as the server gave it: the day, the seed and loadout everyone plays it with, the
/// statistic version its ranking is read at, and when (in the run's real time) the next one starts.
/// </summary>
public sealed record DailyChallengeInfo(string Date, ulong Seed, RoundLoadout Loadout, string StatisticName, int Version, double EndsAtRealtime)
{
    /// <summary>The challenge of an answer received at real time <paramref name="now"/>; null when its seed does not read.</summary>
    public static DailyChallengeInfo? From(GetDailyChallengeResult result, double now)
    {
        if (!ulong.TryParse(result.Seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed) || result.StatisticName.Length == 0)
            return null;
        var loadout = new RoundLoadout(result.Weapon, result.Helmet, result.Rings, result.Necklaces, 1, false);
        return new DailyChallengeInfo(result.Date, seed, loadout, result.StatisticName, result.Version, now + Math.Max(0, result.SecondsLeft));
    }

    /// <summary>Seconds until the next challenge, never below 0.</summary>
    public double SecondsLeft(double now) => Math.Max(0, EndsAtRealtime - now);
}
