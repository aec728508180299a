namespace TwinLanes.Rules;

/// <summary>
/// A stand-in player on the rules alone, for benchmarks and tests: takes the good item of the front row at about
/// <c>picksPerSecond</c> (the gap between picks drawn around it), now and then the other one by mistake, and stops
/// touching after <c>seconds</c>, so the timer ends the round a few seconds later.
/// </summary>
static class RulesPlayer
{
    public static RoundRules Play(ulong seed, RoundLoadout loadout, double picksPerSecond, double seconds, double mistakes = 0)
    {
        var rules = new RoundRules(seed, loadout);
        rules.Begin();
        var hand = new RulesRandom(seed ^ 0x5EED_F00D_CAFE_BEEFUL);
        int mean = Math.Max(1, (int)Math.Round(RoundRules.FramesPerSecond / picksPerSecond));
        int stop = (int)(seconds * RoundRules.FramesPerSecond);
        int next = 0;
        while (!rules.IsOver && rules.Frame < stop + 60 * RoundRules.FramesPerSecond)
        {
            if (rules.Frame >= next && rules.Frame < stop)
            {
                bool leftGood = LaneRules.IsGood(rules.Lanes.Kind(1, 0));
                bool wrong = hand.Range(0, 999) < mistakes * 1000;
                // A mistake takes the bad item, but never poison: the bench wants whole rounds.
                if (wrong && (leftGood ? rules.Lanes.Kind(2, 0) : rules.Lanes.Kind(1, 0)) == ItemKind.Poison)
                    wrong = false;
                rules.Touch(leftGood != wrong ? 0 : 1);
                next = rules.Frame + Math.Max(1, mean + hand.Range(-mean / 3, mean / 3));
                continue;
            }
            rules.Step();
        }
        return rules;
    }
}
