namespace TwinLanes.Platform.UI;

/// <summary>An on/off switch: a click flips it (or, in a group, turns it on and the others of the group off).</summary>
public sealed class UIToggle : UIInteractive
{
    bool valueField;

    /// <summary>Shown while the toggle is on.</summary>
    public GameObject? activeSprite;

    /// <summary>Toggles sharing a non-zero group act as radio buttons.</summary>
    public int group;

    /// <summary>Told every click, after the value changed (also a click on a grouped toggle that was on already).</summary>
    public event Action<GameObject>? onClick;

    /// <summary>Told the new value after every change.</summary>
    public event Action<bool>? onChange;

    /// <summary>On or off. Turning on a toggle of a group turns the group's others off; every change shows or hides the active sprite and tells <see cref="onChange"/>.</summary>
    public bool value
    {
        get => valueField;
        set
        {
            if (valueField == value)
                return;
            valueField = value;
            activeSprite?.SetActive(value);
            if (value && group != 0)
                foreach (var other in AllInGroup())
                    if (other != this)
                        other.value = false;
            onChange?.Invoke(value);
        }
    }

    /// <inheritdoc/>
    protected internal override void Start() => activeSprite?.SetActive(valueField);

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (!TakesInput)
            return;
        if (group != 0)
            value = true;
        else
            value = !value;
        onClick?.Invoke(gameObject);
    }

    IEnumerable<UIToggle> AllInGroup()
    {
        var list = new List<UIToggle>();
        foreach (var root in Engine.Current.Roots)
            root.GetComponentsInChildren(list);
        foreach (var t in list)
            if (t.group == group)
                yield return t;
    }
}
