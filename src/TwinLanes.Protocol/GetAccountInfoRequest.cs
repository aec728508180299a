namespace TwinLanes.Protocol;

/// <summary>Asks for an account's info; no field means the logged-in player.</summary>
public sealed class GetAccountInfoRequest
{
    public string? PlayFabId { get; set; }
    public string? TitleDisplayName { get; set; }
    public string? Username { get; set; }
    public string? Email { get; set; }
}
