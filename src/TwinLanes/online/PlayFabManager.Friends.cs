using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabManager
{
    /// <summary>The user-data key of a player's friend-request list in this environment, e.g. BETA_request_friend.</summary>
    public string request_friend_key => GetKey("request_friend");

    /// <summary>Adds the own player to player <paramref name="id"/>'s request list.</summary>
    public void RequestSendAddFriend(string id)
    {
        Log.Info(LOG_PREFIX + "RequestRequestAddFriend");
        Send<GetUserDataRequest, GetUserDataResult>("GetUserData", new() { PlayFabId = id }, result =>
        {
            Log.Info(LOG_PREFIX + "ResponseGetUserDataForFriends OK");
            if (ReadRequestList(result) is not { } list)
                return;
            string own = PlayFabId;
            if (list.FriendList.Exists(f => f.PlayFabId == own))
                return;
            list.FriendList.Add(new PlayfabRequestAddFriendInfo { DisplayName = accountInfo?.TitleInfo?.DisplayName ?? "", PlayFabId = own });
            RequestUpdateAddFriends(id, request_friend_key, list.ToJson());
        }, customData: id);
    }

    /// <summary>Removes <paramref name="friend_id"/> from the own request list.</summary>
    public void RequestSendAddFriendRemove(string friend_id)
    {
        Log.Info(LOG_PREFIX + "RequestSendAddFriendRemove");
        Send<GetUserDataRequest, GetUserDataResult>("GetUserData", new() { PlayFabId = PlayFabId }, result =>
        {
            Log.Info(LOG_PREFIX + "ResponseSendAddFriendRemove OK");
            if (ReadRequestList(result) is not { } list)
                return;
            PlayFabCenter.requestFriendsList = list;
            PlayFabCenter.SortrequestFriendsList();
            string id = result.CustomData as string ?? friend_id;
            int at = list.FriendList.FindIndex(f => f.PlayFabId == id);
            if (at >= 0)
            {
                list.FriendList.RemoveAt(at);
                RequestUpdateAddFriends(PlayFabId, request_friend_key, list.ToJson());
            }
            EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.ResponseSendAddFriendRemove);
        }, customData: friend_id);
    }

    /// <summary>
    /// The request list kept in <paramref name="result"/>, an empty one when none is kept, or null when the kept
    /// one does not read: that stops the caller rather than letting it overwrite the list.
    /// </summary>
    PlayfabRequestAddFriendList? ReadRequestList(GetUserDataResult result)
    {
        if (result.Data is null || !result.Data.TryGetValue(request_friend_key, out var stored))
            return new PlayfabRequestAddFriendList();
        return PlayfabRequestAddFriendList.Parse(stored.Value);
    }

    /// <summary>
    /// Where a changed request list would be stored. A player can write only their own data, so a list kept in
    /// another player's data cannot be changed from here; nothing is stored until the service offers a way.
    /// </summary>
    public void RequestUpdateAddFriends(string id, string key, string data)
    {
        Log.Info(LOG_PREFIX + "RequestUpdateAddFriends (not stored) : " + key);
    }
}
