namespace TwinLanes.Platform.UI;

/// <summary>
/// A single-line text field over the widget on its object. A click selects it; while selected it takes the
/// characters the player types or pastes (and Backspace), copies its text on the copy command, shows a caret, and
/// Enter submits. A character the game's fonts cannot draw (an emoji) is refused and told to
/// <see cref="onRefused"/>, never silently dropped. Shown through a label: the value, or the placeholder in its own
/// colour while the value is empty and the field is not selected.
/// </summary>
public sealed class UIInput : UIInteractive
{
    /// <summary>The label that shows the text.</summary>
    public UILabel? label;

    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    public string defaultText = "";

    /// <summary>Colours of the value and of the placeholder.</summary>
    public Color activeTextColor = Color.white, placeholderColor = new(1, 1, 1, 0.5f);

    /// <summary>The most characters the value holds (0: no limit); typing beyond it is ignored.</summary>
    public int characterLimit;

    /// <summary>Told the value after every change by typing.</summary>
    public event Action<string>? onChange;

    /// <summary>Told the value when the player presses Enter in the field.</summary>
    public event Action<string>? onSubmit;

    /// <summary>Told the characters (whole, as the player sees them) refused from typed or pasted text because no font draws them.</summary>
    public event Action<string>? onRefused;

    string valueField = "";
    bool selected;
    float caretTime;

    /// <summary>The text in the field.</summary>
    public string value
    {
        get => valueField;
        set
        {
            valueField = Limit(value ?? "");
            UpdateLabel();
        }
    }

    /// <summary>Whether the field takes typing now.</summary>
    public bool isSelected
    {
        get => selected;
        set
        {
            if (selected == value)
                return;
            selected = value;
            caretTime = 0;
            UpdateLabel();
        }
    }

    /// <inheritdoc/>
    protected internal override void Start() => UpdateLabel();

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (isEnabled)
            isSelected = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => selected = false;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!selected)
            return;
        var input = Engine.Current.Input;
        // A press anywhere else ends the typing, as a tap outside a phone's field does.
        foreach (var e in input.Pointers)
        {
            if (e.Down && Engine.Current.UI.HitTest(e.Position) != this)
            {
                isSelected = false;
                return;
            }
        }
        bool changed = false;
        string typed = input.ConsumeTypedText();
        if (input.GetKeyDown(KeyCode.Paste) && Engine.Current.Clipboard.GetText() is { Length: > 0 } pasted)
            // One line: a pasted line break or tab would be a character the field cannot show.
            typed += string.Join(" ", pasted.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)).Trim();
        if (input.GetKeyDown(KeyCode.Copy) && valueField.Length > 0)
            Engine.Current.Clipboard.SetText(valueField);
        if (typed.Length > 0)
        {
            typed = Drawable(typed, out string refused);
            if (refused.Length > 0)
                onRefused?.Invoke(refused);
            string next = Limit(valueField + typed);
            changed = next != valueField;
            valueField = next;
        }
        for (int i = input.CountKeyDown(KeyCode.Backspace); i > 0 && valueField.Length > 0; i--)
        {
            // A surrogate pair is one character to the player.
            int cut = valueField.Length >= 2 && char.IsLowSurrogate(valueField[^1]) ? 2 : 1;
            valueField = valueField[..^cut];
            changed = true;
        }
        bool submit = input.GetKeyDown(KeyCode.Return);
        float before = caretTime;
        caretTime += Time.unscaledDeltaTime;
        bool blink = (int)(before * 2) != (int)(caretTime * 2);
        if (changed || blink)
            UpdateLabel();
        if (changed)
            onChange?.Invoke(valueField);
        if (submit)
        {
            input.ConsumeKeyDown(KeyCode.Return);
            isSelected = false;
            onSubmit?.Invoke(valueField);
        }
    }

    /// <summary>The part of <paramref name="text"/> the fonts draw, and in <paramref name="refused"/> the rest, whole character by whole character.</summary>
    static string Drawable(string text, out string refused)
    {
        var fonts = FontCoverage.Of(Engine.Current.Resources);
        if (fonts.CanDraw(text))
        {
            refused = "";
            return text;
        }
        var kept = new System.Text.StringBuilder();
        var left = new System.Text.StringBuilder();
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            (fonts.CanDraw(element) && !element.Any(char.IsControl) ? kept : left).Append(element);
        }
        refused = left.ToString();
        return kept.ToString();
    }

    string Limit(string text)
    {
        if (characterLimit <= 0 || text.Length <= characterLimit)
            return text;
        int cut = characterLimit;
        if (char.IsHighSurrogate(text[cut - 1]))
            cut--;
        return text[..cut];
    }

    void UpdateLabel()
    {
        if (label is null)
            return;
        if (valueField.Length == 0 && !selected)
        {
            label.text = defaultText;
            label.color = placeholderColor;
            return;
        }
        label.color = activeTextColor;
        bool caretOn = selected && (int)(caretTime * 2) % 2 == 0;
        label.text = caretOn ? valueField + "|" : valueField;
    }
}
