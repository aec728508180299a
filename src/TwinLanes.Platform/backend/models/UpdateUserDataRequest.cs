namespace TwinLanes.Platform.Backend.Models;

/// <summary>Writes user data values; an empty text is stored as such.</summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public UserDataPermission? Permission { get; set; }
}
