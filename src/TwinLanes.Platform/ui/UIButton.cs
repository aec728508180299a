using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// A button over the widget on its object: press, release and click events, and a look for each state. While held
/// it squashes a little and darkens, so a tap is felt; a disabled button (<see cref="UIInteractive.isEnabled"/>
/// false) is drawn in grey, still blocks what is below, and raises nothing. The look covers the widgets of the
/// button's object and of its children (label, icons), and leaves their own colours alone.
/// </summary>
public sealed class UIButton : UIInteractive
{
    /// <summary>Told true when a pointer goes down on the button and false when it goes up.</summary>
    public event Action<GameObject, bool>? onPress;

    /// <summary>Told when the button is clicked.</summary>
    public event Action<GameObject>? onClick;

    /// <summary>Scale while held (1: no squash).</summary>
    public float pressedScale = 0.94f;

    /// <summary>Brightness while held (1: unchanged).</summary>
    public float pressedShade = 0.82f;

    /// <summary>Seconds of the squash animation.</summary>
    public float pressDuration = 0.06f;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    Vector3 restScale;
    bool hasRestScale;
    bool shownPressed, shownDisabled;
    readonly List<Widget> looks = new();

    /// <inheritdoc/>
    protected internal override void OnPress(bool down)
    {
        if (!TakesInput)
            return;
        bool wasPressed = IsPressed;
        IsPressed = down;
        if (pressedScale != 1f)
        {
            // The size at rest is taken when a press starts from rest: at the release the button is still squashed.
            if (!hasRestScale || (down && !wasPressed && !Engine.Current.Tweens.IsTweening(transform)))
            {
                restScale = transform.localScale;
                hasRestScale = true;
            }
            Tweens.Kill(transform);
            transform.TweenScale(down ? restScale * pressedScale : restScale, pressDuration).SetIndependent();
        }
        ShowState();
        onPress?.Invoke(gameObject, down);
    }

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (TakesInput)
            onClick?.Invoke(gameObject);
    }

    /// <summary>Presses and clicks the button as a tap on it would: for the keys and pads that move a focus over buttons.</summary>
    public void Press()
    {
        if (!TakesInput || !isActiveAndEnabled)
            return;
        OnPress(true);
        OnPress(false);
        OnClick();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        // Whoever disables the button sets a field; the look follows it here, once per change.
        if (shownDisabled != !isEnabled || shownPressed != IsPressed)
            ShowState();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (hasRestScale)
            transform.localScale = restScale;
        IsPressed = false;
        ShowState();
    }

    void ShowState()
    {
        shownPressed = IsPressed;
        shownDisabled = !isEnabled;
        looks.Clear();
        gameObject.GetComponentsInChildren(looks, includeInactive: true);
        float shade = IsPressed ? pressedShade : 1f;
        foreach (var w in looks)
        {
            w.stateShade = shade;
            w.stateGray = shownDisabled;
        }
    }
}
