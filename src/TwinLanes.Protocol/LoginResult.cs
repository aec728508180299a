namespace TwinLanes.Protocol;

/// <summary>The answer to every login: the player's id and the session ticket the client keeps for later calls.</summary>
public sealed class LoginResult : BackendResult
{
    public string? SessionTicket { get; set; }
    public string? PlayFabId { get; set; }
    public bool NewlyCreated { get; set; }
    public DateTime? LastLoginTime { get; set; }
    public UserSettings SettingsForUser { get; set; } = new();
}
