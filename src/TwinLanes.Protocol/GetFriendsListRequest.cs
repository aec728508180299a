namespace TwinLanes.Protocol;

/// <summary>Asks for the player's friends.</summary>
public sealed class GetFriendsListRequest
{
}
