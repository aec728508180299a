using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    public void RequestAddFriend(string playfabId)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestAddFriend");
        Send<AddFriendRequest, AddFriendResult>("AddFriend", new() { FriendPlayFabId = playfabId }, ResponseAddFriend, _ => EventManager.Broadcast(RESPONSE_EVENT.AddFriendFail));
    }

    public void RequestAddFriendForDisplayName(string FriendTitleDisplayName)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestAddFriendForDisplayName");
        Send<AddFriendRequest, AddFriendResult>("AddFriend", new() { FriendTitleDisplayName = FriendTitleDisplayName }, ResponseAddFriend, _ => EventManager.Broadcast(RESPONSE_EVENT.AddFriendFail));
    }

    void ResponseAddFriend(AddFriendResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseAddFriend OK");
        EventManager.Broadcast(RESPONSE_EVENT.AddFriendSuccess);
    }

    public void RequestRemoveFriend(string playfabId)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestRemoveFriend");
        Send<RemoveFriendRequest, RemoveFriendResult>("RemoveFriend", new() { FriendPlayFabId = playfabId }, _ =>
        {
            Log.Info(LOG_PREFIX + "ResponseRemoveFriend OK");
            EventManager.Broadcast(RESPONSE_EVENT.RemoveFriend);
        });
    }

    public void RequestSetFriendTags(string playfabId, string tag)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestSetFriendTags");
        Send<SetFriendTagsRequest, SetFriendTagsResult>("SetFriendTags", new() { FriendPlayFabId = playfabId, Tags = [tag] },
            _ =>
            {
                Log.Info(LOG_PREFIX + "ResponseSetFriendTags OK");
                EventManager.Broadcast(RESPONSE_EVENT.SetFriendTags);
            },
            _ => EventManager.Broadcast(RESPONSE_EVENT.SetFriendTags));
    }

    public void RequestGetFriendsList()
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetFriendsList");
        Send<GetFriendsListRequest, GetFriendsListResult>("GetFriendsList", new(), ResponseGetFriendsList);
    }

    protected virtual void ResponseGetFriendsList(GetFriendsListResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetFriendsList");
        EventManager.Broadcast(RESPONSE_EVENT.GetFriendsList);
    }
}
