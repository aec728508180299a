using TwinLanes.Protocol;

namespace TwinLanes.Rules;

/// <summary>
/// Plays a record through a fresh <see cref="RoundRules"/>: the picks at the frames they were taken, the player's
/// quit at its frame, and the rules run on until the round is over. A pick the rules do not take (asleep, after the
/// end, before its frame could be reached) makes the record one that no played round produces.
/// </summary>
public static class RoundReplay
{
    /// <summary>Replays <paramref name="record"/> in at most <paramref name="frameBudget"/> rules frames.</summary>
    public static ReplayResult Run(RoundRecord record, int frameBudget)
    {
        var loadout = new RoundLoadout(record.Weapon, record.Helmet, record.Rings, record.Necklaces, record.BoostRate, record.FirstPlay);
        var rules = new RoundRules(record.Seed, loadout);
        rules.Begin();
        var picks = record.Picks;
        int next = 0;
        while (true)
        {
            for (; next < picks.Count && picks[next].Frame == rules.Frame; next++)
            {
                if (!rules.Touch(picks[next].Lane))
                    return ReplayResult.Refused(rules, $"pick {next} at frame {picks[next].Frame} is one the rules do not take");
            }
            if (next < picks.Count && picks[next].Frame < rules.Frame)
                return ReplayResult.Refused(rules, $"pick {next} at frame {picks[next].Frame} comes after the round ended");
            if (record.QuitFrame == rules.Frame)
                rules.Quit();
            if (rules.IsOver)
                break;
            if (rules.Frame >= frameBudget)
                return ReplayResult.Refused(rules, $"the round runs past the budget of {frameBudget} frames");
            rules.Step();
        }
        if (next < picks.Count)
            return ReplayResult.Refused(rules, $"{picks.Count - next} picks follow the end of the round at frame {rules.Frame}");
        if (record.QuitFrame is int quit && quit != rules.Frame)
            return ReplayResult.Refused(rules, $"the round ended at frame {rules.Frame}, before the quit at frame {quit}");
        return new ReplayResult(true, null, rules.score, rules.Combo.comboTop, rules.End, rules.Frame, rules.Coins, rules.hitCount);
    }
}
