using TwinLanes.Platform;

namespace TwinLanes.Framework;

public static partial class VimoDefines
{
    /// <summary>Hands the reminder notifications to the platform; the desktop has none.</summary>
    public static void AddNotification() => Log.Debug("AddNotification");

    /// <summary>Cancels every scheduled reminder; the desktop has none.</summary>
    public static void CancelAllLocalNotifications() => Log.Debug("CancelAllLocalNotifications");

    /// <summary>
    /// Stores now as the moment the game was left and saves the profile under <paramref name="savePoint"/>: the
    /// lobby and the play scenes do this whenever the application is paused, closed or asked to quit, so the waits
    /// are advanced by the time away on the next start.
    /// </summary>
    public static void SaveQuitTime(string savePoint)
    {
        Data.UserData.Instance.quitTime = Defines.GetTimeNow();
        Data.UserData.Instance.Save(savePoint, true);
    }

    /// <summary>Whether the scene manager exists.</summary>
    public static bool HaveManager() => VimoSceneManager.Instance is not null;

    /// <summary>Goes to <paramref name="scene"/> through the scene manager; nothing without one.</summary>
    public static void Go(VimoSceneManager.SceneName scene) => VimoSceneManager.Instance?.Go(scene);
}
