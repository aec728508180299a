namespace TwinLanes.Platform.UI;

/// <summary>
/// The input camera's settings: how far a pointer may move and still click, how far it must move to drag, and
/// whether input is taken at all. Put one in a scene that survives loads; without one the defaults apply.
/// </summary>
public sealed class UICamera : Component
{
    /// <summary>The camera of the running engine (the last one created), or null.</summary>
    public static UICamera? current
    {
        get => Engine.CurrentOrNull?.uiCamera;
        private set => Engine.Current.uiCamera = value;
    }

    /// <summary>True: thresholds for touch; false: for the mouse. The desktop uses the mouse as the touch.</summary>
    public bool useTouch;

    public float mouseDragThreshold = 4, mouseClickThreshold = 10;
    public float touchDragThreshold = 40, touchClickThreshold = 40;

    /// <summary>False ignores every pointer (the scene is switching).</summary>
    public bool useInput = true;

    public float DragThreshold => useTouch ? touchDragThreshold : mouseDragThreshold;
    public float ClickThreshold => useTouch ? touchClickThreshold : mouseClickThreshold;

    protected internal override void Awake() => current = this;

    protected internal override void OnDestroy()
    {
        if (current == this)
            current = null;
    }
}
