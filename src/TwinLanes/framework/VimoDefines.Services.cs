using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

public static partial class VimoDefines
{
    /// <summary>The local reminders, by id.</summary>
    public enum NotificationKind { ClearAll = 0, Default_Day = 1, Default_2Day = 2, Default_3Day = 3, Repair_Complete = 4, Recovery_Complete = 5 }

    /// <summary>Seconds until the daily reminder.</summary>
    public const int DailyReminderSeconds = 24 * 60 * 60;

    /// <summary>
    /// Hands the reminders to the system when the player is about to leave: a daily one, and one for the repair and
    /// the recovery when each has more than 10 whole seconds to run. Nothing when the player switched reminders off.
    /// </summary>
    public static void AddNotification()
    {
        var user = Data.UserData.Instance;
        if (!user.isNotification || FrameworkState.Current.Reminders() is not { } common)
            return;
        string title = GetLocalization("Game_Title");
        common.ScheduleLocalNotification((int)NotificationKind.Default_Day, title, GetLocalization("Game_Notification24hour"), DailyReminderSeconds);
        int repair = (int)user.repairTime;
        if (repair > 10)
            common.ScheduleLocalNotification((int)NotificationKind.Repair_Complete, title, GetLocalization("Game_Repair_Complete"), repair);
        int recovery = (int)user.recoveryTime;
        if (recovery > 10)
            common.ScheduleLocalNotification((int)NotificationKind.Recovery_Complete, title, GetLocalization("Game_Recovery_Complete"), recovery);
    }

    /// <summary>Cancels every scheduled reminder.</summary>
    public static void CancelAllLocalNotifications() => FrameworkState.Current.Reminders()?.CancelAllLocalNotifications();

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
