using TwinLanes.Data;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

/// <summary>
/// The framework's side of one run: the event bus's listeners, the overlay's and the back key's flags, the game
/// speed, the managers of the framework scene, and the few hooks through which the framework reaches what is built
/// above it (set by the run's wiring; until then they do nothing).
/// </summary>
public sealed class FrameworkState
{
    internal static FrameworkState Current => RunState.Of<FrameworkState>();

    internal readonly EventListeners listeners = new();
    internal readonly List<Enum> closeRequestEvents = new();

    internal bool loadingActive;
    internal bool backspacePopup, backspaceMenu;
    internal bool soundIsPlay;
    internal float gameTime = 1f;
    internal int bannerHeight;
    internal VimoDefines.EQUIP_KIND selectEquipmentKind = VimoDefines.EQUIP_KIND.WEAPON;

    internal VimoSceneManager? sceneManager;
    internal GlobalOption? globalOption;
    internal NoticePopup? noticePopup;
    internal Toast? toast;
    internal readonly List<Popups.PopupBase> prompts = new();
    internal readonly List<Popups.PopupTransition> runningTransitions = new();
    internal EffectManager? effectManager;
    internal SceneSplash? splash;

    /// <summary>Adds the run's managers that live on the framework scene's object but belong above the framework.</summary>
    public Action<GameObject> BuildManagers { get; set; } = _ => { };

    /// <summary>Whether the ad banner sits at the top of the screen (the screen parts it pushes then move down).</summary>
    public Func<bool> BannerAtTop { get; set; } = () => false;

    /// <summary>The system's local reminders; null while there are none.</summary>
    public Func<IReminders?> Reminders { get; set; } = () => null;
}

/// <summary>The local reminders the framework hands to the system when the player leaves.</summary>
public interface IReminders
{
    void ScheduleLocalNotification(int id, string title, string message, int seconds);

    void CancelAllLocalNotifications();
}
