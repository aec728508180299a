namespace TwinLanes.Online;

/// <summary>One friend request: who asked, and under which display name at the time.</summary>
public sealed class PlayfabRequestAddFriendInfo
{
    public string PlayFabId = "";
    public string DisplayName = "";
}
