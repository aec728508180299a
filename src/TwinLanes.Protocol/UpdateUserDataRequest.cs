namespace TwinLanes.Protocol;

/// <summary>Writes user data values (an empty text is stored as such, null removes the key); Permission is "Public" or "Private" (see <see cref="UserDataPermission"/>).</summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public string? Permission { get; set; }
}
