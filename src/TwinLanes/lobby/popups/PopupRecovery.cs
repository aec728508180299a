using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>How long the wait after a poisoning still takes; the video ends it.</summary>
public sealed class PopupRecovery : WaitPopup
{
    protected override float TimeLeft => UserData.Instance.recoveryTime;

    protected override void EndWait(UserData user) => user.recoveryTime = 0;

    /// <summary>Builds the window: the time left and the video button.</summary>
    public static PopupRecovery Build(Transform parent) =>
        Build<PopupRecovery>(parent, "PopupRecovery", "Lobby_Recovery_Title", "Image/Icon/icon_pill", "Lobby_Recovery_Detail");
}
