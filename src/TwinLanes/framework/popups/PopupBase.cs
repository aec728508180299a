using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// Base of every scene popup, a component on the popup's root object. The scene's manager opens and closes it
/// (see <see cref="PopupStack"/>); the popup itself only asks to be closed, through <see cref="ClosePopup"/>.
/// Showing pops the window in and hiding fades it out, on real time, so both also work in a paused round.
/// </summary>
public abstract class PopupBase : Component
{
    // The events a close request goes out on, in the order they were added. Each scene manager that keeps popups
    // adds the event it closes them on; whichever manager is listening answers.
    static List<Enum> closeRequestEvents => FrameworkState.Current.closeRequestEvents;

    PopupTransition? transition;

    /// <summary>True: opens on top of the other popups without closing them.</summary>
    public virtual bool isOverlap { get; set; }

    /// <summary>True: the scene manager refuses to close it (back key and close requests are ignored).</summary>
    public virtual bool isLock { get; set; }

    /// <summary>
    /// True for a popup that tells the player something on its own (a grade up): while it is up, queued notices
    /// (a review request, news, a reward) wait, so that one message shows at a time.
    /// </summary>
    public virtual bool isPrompt => false;

    /// <summary>Whether a prompt popup is shown now.</summary>
    public static bool PromptShown()
    {
        var prompts = FrameworkState.Current.prompts;
        prompts.RemoveAll(p => !EngineObject.IsAlive(p) || !p.isActive);
        return prompts.Count > 0;
    }

    /// <summary>What pops in when the popup opens; the popup's own object when not set. The dimmed backdrop stays outside it.</summary>
    public Transform? window;

    /// <summary>Whether the popup is shown (and not on its way out).</summary>
    public bool isActive => gameObject.activeInHierarchy && !(transition?.IsClosing ?? false);

    /// <summary>Adds an event that <see cref="ClosePopup"/> broadcasts, with the popup as its argument; adding one twice keeps one.</summary>
    public static void AddCloseEvent(Enum id)
    {
        if (!closeRequestEvents.Contains(id))
            closeRequestEvents.Add(id);
    }

    bool prepared;

    /// <summary>
    /// Wires the popup's parts (button handlers) once, before it is first shown or first starts, whichever comes
    /// first: a popup may be opened and filled in the frame it is built, before its first frame.
    /// </summary>
    protected virtual void Prepare() { }

    /// <summary>Runs <see cref="Prepare"/> if it has not run yet.</summary>
    protected void EnsurePrepared()
    {
        if (prepared)
            return;
        prepared = true;
        Prepare();
    }

    protected override void Start() => EnsurePrepared();

    // A finished scene's popups must not stay reachable from the run's list.
    protected override void OnDestroy() => FrameworkState.Current.prompts.Remove(this);

    /// <summary>Shows the popup's object, then fills it through <see cref="OpenPopup"/>.</summary>
    public virtual void Open()
    {
        EnsurePrepared();
        bool wasShown = isActive;
        SetActive(true);
        if (!wasShown)
            Transition().PlayOpen();
        if (isPrompt && !FrameworkState.Current.prompts.Contains(this))
            FrameworkState.Current.prompts.Add(this);
        OpenPopup();
    }

    /// <summary>Hides the popup's object (after its fade-out). A popup already hidden stays as it is.</summary>
    public virtual void Close()
    {
        if (!gameObject.activeInHierarchy)
        {
            // Nothing is seen to fade (a part above it is hidden): switch it off, so it does not come back with that part.
            SetActive(false);
            return;
        }
        if (!isActive)
            return;
        FrameworkState.Current.prompts.Remove(this);
        Transition().PlayClose(() => SetActive(false));
    }

    /// <summary>Runs each time the popup is shown; popups that fill their content when shown override it.</summary>
    public virtual void OpenPopup() { }

    /// <summary>Asks the scene's manager to close this popup. Close buttons call this, not <see cref="Close"/>.</summary>
    public virtual void ClosePopup()
    {
        // Typed as the base: the managers listen for any popup, whatever its own class.
        foreach (var id in closeRequestEvents.ToArray())
            EventManager.Broadcast<PopupBase>(id, this);
    }

    /// <summary>
    /// Puts the popup's panels (its own and any list panels inside it) at stack level <paramref name="level"/>, one
    /// <see cref="PanelLayer.PopupStep"/> above the level below. Popups share one panel depth otherwise, and one opened
    /// over a popup that stays shown would mix its widgets with the other's instead of dimming it. Popups drawn on a
    /// layer of their own (the blank popup) keep it.
    /// </summary>
    public void StackAt(int level)
    {
        var root = gameObject.GetComponent<UIPanel>();
        if (root is null || root.depth < PanelLayer.Popups || root.depth >= PanelLayer.Banner)
            return;
        int wanted = Math.Min(PanelLayer.Popups + level * PanelLayer.PopupStep, PanelLayer.Banner - PanelLayer.PopupStep);
        int delta = wanted - root.depth;
        if (delta == 0)
            return;
        var panels = new List<UIPanel>();
        gameObject.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
            panel.depth += delta;
    }

    /// <summary>Shows or hides the popup's object at once, without animation.</summary>
    public void SetActive(bool b) => gameObject.SetActive(b);

    PopupTransition Transition()
    {
        if (transition is null || !EngineObject.IsAlive(transition))
        {
            transition = gameObject.GetOrAddComponent<PopupTransition>();
            transition.scaleTarget = window;
            transition.fadePanel = gameObject.GetComponent<UIPanel>();
        }
        return transition;
    }
}
