using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// A button over the widget on its object: press, release and click events, and a small squash while held so a
/// tap is felt. A disabled button (<see cref="UIInteractive.isEnabled"/> false) still blocks what is below but
/// raises nothing.
/// </summary>
public sealed class UIButton : UIInteractive
{
    /// <summary>Told true when a pointer goes down on the button and false when it goes up.</summary>
    public event Action<GameObject, bool>? onPress;

    /// <summary>Told when the button is clicked.</summary>
    public event Action<GameObject>? onClick;

    /// <summary>Scale while held (1: no squash).</summary>
    public float pressedScale = 0.94f;

    /// <summary>Seconds of the squash animation.</summary>
    public float pressDuration = 0.06f;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    Vector3 restScale;
    bool hasRestScale;

    /// <inheritdoc/>
    protected internal override void OnPress(bool down)
    {
        if (!isEnabled)
            return;
        IsPressed = down;
        if (pressedScale != 1f)
        {
            if (!hasRestScale || !Engine.Current.Tweens.IsTweening(transform))
            {
                restScale = transform.localScale;
                hasRestScale = true;
            }
            Tweens.Kill(transform);
            transform.TweenScale(down ? restScale * pressedScale : restScale, pressDuration).SetIndependent();
        }
        onPress?.Invoke(gameObject, down);
    }

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (isEnabled)
            onClick?.Invoke(gameObject);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (hasRestScale)
            transform.localScale = restScale;
        IsPressed = false;
    }
}
