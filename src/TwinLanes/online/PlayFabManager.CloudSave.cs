using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabManager
{
    /// <summary>
    /// The answer to a cloud read. For "user_save" the device copy is uploaded when the cloud has none or an older
    /// one; otherwise the cloud copy is reported as the current save. For "user_load" the cloud copy is handed on.
    /// </summary>
    public void GetUserData(GetUserDataResult result)
    {
        if (result.CustomData is null)
            return;
        Log.Info("CustomUserData : " + result.CustomData);
        if (result.CustomData is not PlayFabUserData context)
            return;
        Log.Info("CMD >> " + context.cmd);
        UserDataRecord? entry = null;
        bool found = result.Data is not null && result.Data.TryGetValue(context.key, out entry);
        switch (context.cmd)
        {
            case "user_save":
            {
                // The options' reset deleted the save (and cleared the cloud copy) while this comparison was on
                // its way: an upload now would bring the old progress back.
                if (context.resets != ProfileState.Current.saveResets)
                {
                    Log.Info(LOG_PREFIX + "Save comparison answered after the device's save was reset; nothing is uploaded.");
                    return;
                }
                if (!found)
                {
                    SaveDataLocalToServer(context);
                    return;
                }
                int local = SaveVersionOf(context.data, "device");
                string cloudText = entry?.Value ?? "";
                // A cloud text that does not read as a save counts as no save, so the device's good copy replaces it.
                int cloud = cloudText.Length == 0 ? 0 : SaveVersionOf(cloudText, "cloud");
                Log.Info(LOG_PREFIX + "Save Version - local : " + local.ToString(CultureInfo.InvariantCulture) + " / sever : " + cloud.ToString(CultureInfo.InvariantCulture));
                if (cloud < local)
                {
                    SaveDataLocalToServer(context);
                    return;
                }
                EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.SaveGame, cloudText);
                // The cloud profile is as new as the device's: the rounds played on it can be checked against it.
                PendingRounds.PostAll();
                return;
            }
            case "user_load":
                EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.LoadGame, found ? entry?.Value ?? "" : "");
                return;
        }
    }

    static int SaveVersionOf(string text, string which)
    {
        if (SaveData.Parse(text) is { } save)
            return save.save_version;
        Log.Warning(LOG_PREFIX + "The " + which + " save text does not read as a save; it counts as version 0.");
        return 0;
    }

    /// <summary>After an unconditional upload, reports the uploaded text as the current save.</summary>
    public void UpdateUserData(PlayFabUserData data)
    {
        // An upload of the device's save sent before the options' reset, answered after it: the server may have
        // taken the reset's clear first and this upload after it, which would bring the old progress back to the
        // next start. Cleared once more, after it; the wait for the title counts this call too.
        if (data.resets != ProfileState.Current.saveResets && data.key == LocalSave.Key && data.data.Length > 0)
        {
            Log.Info(LOG_PREFIX + "An upload sent before the device's save was reset was answered after it; the cloud copy is cleared again.");
            RequestClearUserData(new PlayFabUserData { cmd = "", key = data.key, data = "", resets = ProfileState.Current.saveResets });
            return;
        }
        if (data.cmd == "user_save")
            EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.SaveGame, data.data);
        // The device's profile is up: rounds waiting on it (played with an upgrade the cloud did not have) go now.
        if (data.cmd is "user_save" or "save")
            PendingRounds.PostAll();
    }

    /// <summary>Uploads the device's save, and its backup at every hundredth version.</summary>
    public void SaveDataLocalToServer(PlayFabUserData data)
    {
        // A device text that is not a save would replace whatever good copy the cloud holds; it stays local.
        if (SaveData.Parse(data.data) is not { } save)
        {
            Log.Warning(LOG_PREFIX + "SaveDataLocalToServer : the device text does not read as a save; nothing is uploaded.");
            return;
        }
        Log.Info(LOG_PREFIX + "SaveDataLocalToServer Version - local : " + save.save_version.ToString(CultureInfo.InvariantCulture));
        RequestUpdateUserData(new PlayFabUserData { cmd = "save", key = data.key, data = data.data, resets = data.resets });
        if (save.save_version >= 100 && save.save_version % 100 == 0)
            BackupSavePlayFab(data.data);
    }

    public void BackupSavePlayFab(string json)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "BackUp SaveData");
        RequestUpdateUserData(new PlayFabUserData { cmd = "backup", key = GetKey("BACKUP"), data = json });
    }
}
