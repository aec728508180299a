namespace TwinLanes.Protocol;

/// <summary>The answer to a round post that the replay confirmed: the figures ranked ("TopScore" and "TopCombo").</summary>
public sealed class SubmitRoundResult : BackendResult
{
    public long Score { get; set; }
    public int Combo { get; set; }
}
