namespace TwinLanes.Rules;

/// <summary>What a replay ended on, or why the record is not one a round can produce (<see cref="Problem"/>).</summary>
public sealed record ReplayResult(bool Valid, string? Problem, long Score, int Combo, RoundEnd? End, int Frames, long Coins, int Hits)
{
    internal static ReplayResult Refused(RoundRules rules, string problem) =>
        new(false, problem, rules.score, rules.Combo.comboTop, rules.End, rules.Frame, rules.Coins, rules.hitCount);
}
