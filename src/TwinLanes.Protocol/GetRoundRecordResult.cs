namespace TwinLanes.Protocol;

/// <summary>The ranked record (base64 of a <see cref="RoundRecord"/>) with its figures, its player and when it was posted.</summary>
public sealed class GetRoundRecordResult : BackendResult
{
    public string? PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    public string Record { get; set; } = "";
    public long Score { get; set; }
    public int Combo { get; set; }
    public DateTime Posted { get; set; }
}
