namespace TwinLanes.Platform.UI;

/// <summary>
/// Keeps the <see cref="UILabel"/> on its object showing the text of <see cref="key"/> in the current language:
/// at once when the key is set, whenever the language changes while the object is active, and again when the object
/// becomes active (the language may have changed while it was hidden). Bind labels with
/// <see cref="Localization.Bind"/> rather than adding this by hand.
/// </summary>
public sealed class UILocalize : Component
{
    string keyValue = "";

    /// <summary>The localisation key the label shows; setting it relocalises the label at once.</summary>
    public string key
    {
        get => keyValue;
        set
        {
            keyValue = value ?? "";
            Localize();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Localization.Track(this);
        Localize();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Localization.Untrack(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Localization.Untrack(this);

    /// <summary>Writes the key's current text into the label (nothing without a key or a label).</summary>
    public void Localize()
    {
        if (keyValue.Length == 0 || !EngineObject.IsAlive(this))
            return;
        var label = GetComponent<UILabel>();
        if (label is not null)
            label.text = Localization.Get(keyValue);
    }
}
