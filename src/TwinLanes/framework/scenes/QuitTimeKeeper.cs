using TwinLanes.Framework.Bus;
using TwinLanes.Platform;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// What the lobby and the play scenes do when the player may be leaving: a pause of the application saves the quit
/// time, so that the waits advance by the time away on the next start; on the quit question ("AskQuit") the
/// reminders go to the platform and the quit time is saved; "CancelQuit" calls the reminders off. The lobby's
/// keeper also saves the quit time when the application closes.
/// </summary>
public sealed class QuitTimeKeeper : Component
{
    bool onClose;

    /// <summary>Keeps the quit time for the scene of <paramref name="owner"/> from now on; <paramref name="onClose"/>: also when the application closes.</summary>
    public static QuitTimeKeeper Attach(GameObject owner, bool onClose)
    {
        var keeper = owner.AddComponent<QuitTimeKeeper>();
        keeper.onClose = onClose;
        Engine.Current.ApplicationPause += keeper.OnApplicationPause;
        if (onClose)
            Engine.Current.ApplicationQuit += keeper.OnApplicationQuit;
        return keeper;
    }

    /// <summary>Answers the quit question from now on; the scene calls it at the step of its start where its listeners go in.</summary>
    public void ListenForQuit()
    {
        EventManager.AddListener("AskQuit", AskQuit);
        EventManager.AddListener("CancelQuit", CancelQuit);
    }

    protected override void OnDestroy()
    {
        Engine.Current.ApplicationPause -= OnApplicationPause;
        if (onClose)
            Engine.Current.ApplicationQuit -= OnApplicationQuit;
    }

    void AskQuit()
    {
        VimoDefines.AddNotification();
        VimoDefines.SaveQuitTime("ApplicationQuit");
    }

    void CancelQuit() => VimoDefines.CancelAllLocalNotifications();

    void OnApplicationPause(bool paused)
    {
        if (paused)
            VimoDefines.SaveQuitTime("OnApplicationPause");
    }

    void OnApplicationQuit() => VimoDefines.SaveQuitTime("OnApplicationQuit");
}
