namespace TwinLanes.Protocol;

/// <summary>
/// Posts a played round for the rankings: its record (<see cref="RoundRecord"/>, in base64) and the score and best
/// combo the player saw. The server replays the record and ranks the figures only when the replay ends on them.
/// </summary>
public sealed class SubmitRoundRequest
{
    public string? Record { get; set; }
    public long? Score { get; set; }
    public int? Combo { get; set; }
}
