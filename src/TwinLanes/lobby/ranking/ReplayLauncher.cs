using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using TwinLanes.Round;

namespace TwinLanes.Lobby;

/// <summary>
/// Watching a ranking's row: fetches the record behind it and plays it back in the round's scene. A row with no
/// record behind it (a value ranked before rounds were replayed), a record this game cannot read, or no server
/// gets a notice saying so.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>Asks for the record of <paramref name="playerId"/>'s row on <paramref name="statistic"/> (a daily board at <paramref name="version"/>).</summary>
    public static void Watch(string? playerId, string name, string statistic, int? version, bool daily)
    {
        VimoDefines.PlaySFX("Click");
        var client = PlayFabBase.instance is { } c && EngineObject.IsAlive(c) ? c : null;
        if (string.IsNullOrEmpty(playerId) || client is not { IsLogin: true })
        {
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Replay_Offline");
            return;
        }
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        client.RequestGetRoundRecord(playerId, statistic, version, (result, error) =>
        {
            EventManager.Broadcast(LoadingUI.EVENT.HIDE);
            if (result is null)
            {
                VimoDefines.Popup(NoticePopup.TYPE.Confirm, error == "RoundRecordNotFound" ? "Replay_NotFound" : "Replay_Offline");
                return;
            }
            RoundRecord record;
            try
            {
                record = RoundRecord.Decode(Convert.FromBase64String(result.Record));
            }
            catch (Exception e) when (e is FormatException or RoundRecordException)
            {
                Log.Warning("Replay: the record of " + playerId + " does not read: " + e.Message);
                VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Replay_NotFound");
                return;
            }
            Play(record, result.DisplayName ?? name, daily);
        });
    }

    /// <summary>
    /// Plays back a record saved in <paramref name="path"/> (its bytes as the operators' console downloads them, or
    /// their base64), under the file's name; a file that does not read is logged and told, and the lobby stays.
    /// </summary>
    public static void PlayFile(string path)
    {
        RoundRecord record;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > 2 * MaxRecordBytes)
                throw new RoundRecordException($"{length} bytes is more than a record holds");
            var bytes = File.ReadAllBytes(path);
            if (!bytes.AsSpan().StartsWith("TLR"u8))
                bytes = Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(bytes).Trim());
            record = RoundRecord.Decode(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or RoundRecordException)
        {
            Log.Warning("Replay: the file '" + path + "' is not a round record that reads (" + e.Message + "); the lobby opens instead.");
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Replay_NotFound");
            return;
        }
        Log.Info("Replay: playing the round record of '" + path + "'");
        Play(record, Path.GetFileNameWithoutExtension(path), daily: false);
    }

    /// <summary>Bytes of the longest record a round can leave (every pick one byte and some, plus its head).</summary>
    const int MaxRecordBytes = RoundRecord.MaxPicks * 2 + 64;

    /// <summary>Plays <paramref name="record"/> back in the round's scene, with a banner naming <paramref name="name"/>.</summary>
    public static void Play(RoundRecord record, string name, bool daily)
    {
        RoundPlan.Watch(record, name, daily).Next();
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
    }
}
