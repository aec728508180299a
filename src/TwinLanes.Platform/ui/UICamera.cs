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

    /// <summary>With the mouse: how far (UI units) the pointer must move while held before it drags.</summary>
    public float mouseDragThreshold = 4;
    /// <summary>With the mouse: how far the pointer may move between press and release and still click.</summary>
    public float mouseClickThreshold = 10;
    /// <summary>With touch: how far a finger must move before it drags.</summary>
    public float touchDragThreshold = 40;
    /// <summary>With touch: how far a finger may move and still tap.</summary>
    public float touchClickThreshold = 40;

    /// <summary>False ignores every pointer (the scene is switching).</summary>
    public bool useInput = true;

    /// <summary>The drag threshold in force (touch or mouse, by <see cref="useTouch"/>).</summary>
    public float DragThreshold => useTouch ? touchDragThreshold : mouseDragThreshold;
    /// <summary>The click threshold in force (touch or mouse, by <see cref="useTouch"/>).</summary>
    public float ClickThreshold => useTouch ? touchClickThreshold : mouseClickThreshold;

    /// <inheritdoc/>
    protected internal override void Awake() => current = this;

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (current == this)
            current = null;
    }
}
