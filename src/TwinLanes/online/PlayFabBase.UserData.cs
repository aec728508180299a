using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    /// <summary>Reads all user data of the logged-in player; <paramref name="data"/> comes back with the answer.</summary>
    public void RequestGetUserData(PlayFabUserData data)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetUserData");
        Send<GetUserDataRequest, GetUserDataResult>("GetUserData", new(), ResponseGetUserData, customData: data);
    }

    /// <summary>Writes <c>data.data</c> under <c>data.key</c>, readable by other players; nothing when either is empty.</summary>
    public void RequestUpdateUserData(PlayFabUserData data)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestUpdateUserData");
        if (string.IsNullOrEmpty(data.key) || string.IsNullOrEmpty(data.data))
            return;
        Send<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData",
            new() { Data = new() { [data.key] = data.data }, Permission = nameof(UserDataPermission.Public) }, ResponseUpdateUserData, customData: data);
    }

    /// <summary>Empties the value under <c>data.key</c>.</summary>
    public void RequestClearUserData(PlayFabUserData data)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestClearUserData");
        if (string.IsNullOrEmpty(data.key))
            return;
        Send<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData",
            new() { Data = new() { [data.key] = "" }, Permission = nameof(UserDataPermission.Public) }, ResponseUpdateUserData, customData: data);
    }

    void ResponseGetUserData(GetUserDataResult result)
    {
        // The answer holds the whole cloud save: one short line, and the body only for a debugging log.
        Log.Info(LOG_PREFIX + "ResponseGetUserData OK");
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug(LOG_PREFIX + "ResponseGetUserData " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.GetUserData, result);
    }

    void ResponseUpdateUserData(UpdateUserDataResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseUpdateUserData OK DataVersion : " + result.DataVersion);
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug(LOG_PREFIX + "ResponseUpdateUserData " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.UpdateUserData, result.CustomData as PlayFabUserData ?? new PlayFabUserData());
    }

    // The profile's view of the client: the same requests, with the context built from its arguments.
    void Data.IProfileBackend.RequestGetUserData(string command, string key, string data) =>
        RequestGetUserData(new PlayFabUserData { cmd = command, key = key, data = data, resets = ProfileState.Current.saveResets });

    void Data.IProfileBackend.RequestUpdateUserData(string command, string key, string data) =>
        RequestUpdateUserData(new PlayFabUserData { cmd = command, key = key, data = data, resets = ProfileState.Current.saveResets });

    void Data.IProfileBackend.RequestClearUserData(string key, string data) =>
        RequestClearUserData(new PlayFabUserData { cmd = "", key = key, data = data, resets = ProfileState.Current.saveResets });

    void Data.IProfileBackend.RequestUpdatePlayerStatistics(string id, string statisticName, int score) =>
        RequestUpdatePlayerStatistics(new PlayFabPlayerStatistics { id = id, key = statisticName, score = score });
}
