namespace TwinLanes.Services.CrossPromotion;

/// <summary>The partner service's answer to an install report.</summary>
public sealed class RewardData
{
    public bool Success { get; set; } = true;
    public string Package { get; set; } = "";
    public int Result { get; set; }
}
