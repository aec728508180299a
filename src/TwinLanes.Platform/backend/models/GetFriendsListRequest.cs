namespace TwinLanes.Platform.Backend.Models;

/// <summary>Asks for the player's friends.</summary>
public sealed class GetFriendsListRequest
{
}
