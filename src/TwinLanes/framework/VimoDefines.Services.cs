using TwinLanes.Platform;

namespace TwinLanes.Framework;

public static partial class VimoDefines
{
    /// <summary>Hands the reminder notifications to the platform; the desktop has none.</summary>
    public static void AddNotification() => Log.Debug("AddNotification");

    /// <summary>Cancels every scheduled reminder; the desktop has none.</summary>
    public static void CancelAllLocalNotifications() => Log.Debug("CancelAllLocalNotifications");

    /// <summary>Whether the scene manager exists.</summary>
    public static bool HaveManager() => VimoSceneManager.Instance is not null;

    /// <summary>Goes to <paramref name="scene"/> through the scene manager; nothing without one.</summary>
    public static void Go(VimoSceneManager.SceneName scene) => VimoSceneManager.Instance?.Go(scene);
}
