using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

/// <summary>
/// The language chooser: a close button and one button per language, each labelled with that language's own name
/// in its own script, so a player who cannot read the current language still finds theirs. A choice is handed to
/// <see cref="GlobalOption.selectLanguage"/>, which applies it on its next frame; the popup only closes itself.
/// </summary>
public sealed class PopupLanguage : Component
{
    public GameObject? btn_close;
    public GameObject? btn_korean;
    public GameObject? btn_english;
    public GameObject? btn_japanese;
    public GameObject? btn_ChineseSimplified;
    public GameObject? btn_ChineseTraditional;
    public GameObject? btn_French;
    public GameObject? btn_German;
    public GameObject? btn_thai;
    public GameObject? btn_Spanish;
    public GameObject? btn_Italian;
    public GameObject? btn_Portuguese;
    public GameObject? btn_Polish;
    public GameObject? btn_Russian;
    public GameObject? btn_Arabic;
    public GameObject? btn_SerboCroatian;
    public GameObject? btn_Turkish;

    /// <summary>The table row holding a language's own name (the same text in every column).</summary>
    public static string NameKey(GlobalOption.Language lang) => "Language_" + lang;

    /// <summary>The popup's open-popup flag for the scene manager: it opens over the options popup without closing it.</summary>
    public bool isOverlap => true;

    bool wired;

    protected internal override void Start()
    {
        if (wired)
            return;
        wired = true;
        Wire(btn_close, OnClickClose);
        foreach (var (button, _) in Buttons())
            Wire(button, OnClickLanguage);
    }

    static void Wire(GameObject? go, Action<GameObject> handler)
    {
        var button = go?.GetComponent<UIButton>();
        if (button is not null)
            button.onClick += handler;
    }

    /// <summary>The language buttons in the order of the fields, with the language each stands for.</summary>
    public IEnumerable<(GameObject? Button, GlobalOption.Language Language)> Buttons()
    {
        yield return (btn_korean, GlobalOption.Language.Korean);
        yield return (btn_english, GlobalOption.Language.English);
        yield return (btn_japanese, GlobalOption.Language.Japanese);
        yield return (btn_ChineseSimplified, GlobalOption.Language.ChineseSimplified);
        yield return (btn_ChineseTraditional, GlobalOption.Language.ChineseTraditional);
        yield return (btn_French, GlobalOption.Language.French);
        yield return (btn_German, GlobalOption.Language.German);
        yield return (btn_thai, GlobalOption.Language.Thai);
        yield return (btn_Spanish, GlobalOption.Language.Spanish);
        yield return (btn_Italian, GlobalOption.Language.Italian);
        yield return (btn_Portuguese, GlobalOption.Language.Portuguese);
        yield return (btn_Polish, GlobalOption.Language.Polish);
        yield return (btn_Russian, GlobalOption.Language.Russian);
        yield return (btn_Arabic, GlobalOption.Language.Arabic);
        yield return (btn_SerboCroatian, GlobalOption.Language.SerboCroatian);
        yield return (btn_Turkish, GlobalOption.Language.Turkish);
    }

    public void OnClickClose(GameObject go)
    {
        PlayClick();
        ClosePopup();
    }

    public void OnClickLanguage(GameObject go)
    {
        PlayClick();
        foreach (var (button, lang) in Buttons())
        {
            if (button != go)
                continue;
            var option = GlobalOption.Instance;
            if (option is not null)
                option.selectLanguage = lang;
            break;
        }
        ClosePopup();
    }

    /// <summary>Shows the popup.</summary>
    public void Open() => gameObject.SetActive(true);

    /// <summary>Hides the popup.</summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>The popup's request to be closed; until it joins the scene managers' popup list it closes itself.</summary>
    public void ClosePopup() => Close();

    static void PlayClick()
    {
        if (Engine.HasCurrent)
            Engine.Current.Audio.Play("Click", 1f, 1f, false);
    }

    static readonly Color Window = new(0.16f, 0.18f, 0.30f, 0.97f);
    static readonly Color ButtonColor = new(0.25f, 0.55f, 0.95f);

    /// <summary>
    /// Builds the popup under <paramref name="parent"/>, hidden: a window with the title, two columns of eight
    /// language buttons and a close button. Button labels shrink to fit, so long names never leave their button.
    /// </summary>
    public static PopupLanguage Build(Transform? parent, int panelDepth = 50)
    {
        var root = new GameObject("PopupLanguage", parent);
        var panel = root.AddComponent<UIPanel>();
        panel.depth = panelDepth;
        var popup = root.AddComponent<PopupLanguage>();

        var shade = new GameObject("shade", root.transform).AddComponent<UISprite>();
        shade.spriteName = BuiltinPictures.White;
        shade.SetSize(720, 1280);
        shade.color = new Color(0, 0, 0, 0.55f);
        shade.gameObject.AddComponent<UIButton>().pressedScale = 1f; // swallows taps on the scene below

        var window = new GameObject("window", root.transform).AddComponent<UISprite>();
        window.spriteName = BuiltinPictures.RoundedBox;
        window.type = SpriteType.Sliced;
        window.SetSize(640, 1000);
        window.color = Window;
        window.depth = 1;

        var title = Label(root.transform, "lb_title", new Vector2(0, 430), new Vector2(520, 80), 48);
        VimoDefines.LocalizeLabel(title, "Base_Language");

        int index = 0;
        var fields = new Action<PopupLanguage, GameObject>[]
        {
            (p, g) => p.btn_korean = g, (p, g) => p.btn_english = g, (p, g) => p.btn_japanese = g,
            (p, g) => p.btn_ChineseSimplified = g, (p, g) => p.btn_ChineseTraditional = g, (p, g) => p.btn_French = g,
            (p, g) => p.btn_German = g, (p, g) => p.btn_thai = g, (p, g) => p.btn_Spanish = g,
            (p, g) => p.btn_Italian = g, (p, g) => p.btn_Portuguese = g, (p, g) => p.btn_Polish = g,
            (p, g) => p.btn_Russian = g, (p, g) => p.btn_Arabic = g, (p, g) => p.btn_SerboCroatian = g,
            (p, g) => p.btn_Turkish = g,
        };
        var order = new[]
        {
            GlobalOption.Language.Korean, GlobalOption.Language.English, GlobalOption.Language.Japanese,
            GlobalOption.Language.ChineseSimplified, GlobalOption.Language.ChineseTraditional, GlobalOption.Language.French,
            GlobalOption.Language.German, GlobalOption.Language.Thai, GlobalOption.Language.Spanish,
            GlobalOption.Language.Italian, GlobalOption.Language.Portuguese, GlobalOption.Language.Polish,
            GlobalOption.Language.Russian, GlobalOption.Language.Arabic, GlobalOption.Language.SerboCroatian,
            GlobalOption.Language.Turkish,
        };
        foreach (var lang in order)
        {
            float x = index % 2 == 0 ? -150 : 150;
            float y = 320 - (index / 2) * 100;
            var button = Button(root.transform, FieldNames[index], new Vector2(x, y), new Vector2(270, 84), NameKey(lang));
            fields[index](popup, button);
            index++;
        }
        popup.btn_close = Button(root.transform, "btn_close", new Vector2(0, -430), new Vector2(300, 90), "Base_Close");
        root.SetActive(false);
        return popup;
    }

    static readonly string[] FieldNames =
    [
        "btn_korean", "btn_english", "btn_japanese", "btn_ChineseSimplified", "btn_ChineseTraditional", "btn_French",
        "btn_German", "btn_thai", "btn_Spanish", "btn_Italian", "btn_Portuguese", "btn_Polish", "btn_Russian",
        "btn_Arabic", "btn_SerboCroatian", "btn_Turkish",
    ];

    static GameObject Button(Transform parent, string name, Vector2 at, Vector2 size, string key)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var bg = go.AddComponent<UISprite>();
        bg.spriteName = BuiltinPictures.RoundedBox;
        bg.type = SpriteType.Sliced;
        bg.SetSize(size.X, size.Y);
        bg.color = ButtonColor;
        bg.depth = 2;
        go.AddComponent<UIButton>();
        var label = Label(go.transform, "lb_" + name, Vector2.Zero, size - new Vector2(24, 12), 36);
        VimoDefines.LocalizeLabel(label, key);
        return go;
    }

    static UILabel Label(Transform parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var label = go.AddComponent<UILabel>();
        label.SetSize(size.X, size.Y);
        label.fontSize = fontSize;
        label.overflow = Overflow.ShrinkContent;
        label.maxLineCount = 1;
        label.depth = 3;
        return label;
    }
}
