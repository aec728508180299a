namespace TwinLanes.Platform.Backend.Models;

/// <summary>Asks for an account's info; no field means the logged-in player.</summary>
public sealed class GetAccountInfoRequest
{
    public string? PlayFabId { get; set; }
}
