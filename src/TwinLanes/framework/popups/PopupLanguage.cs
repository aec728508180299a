using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// The language chooser: a close button and one button per language, each labelled with that language's own name
/// in its own script, so a player who cannot read the current language still finds theirs. A choice is handed to
/// <see cref="GlobalOption.selectLanguage"/>, which applies it on its next frame; the popup only asks to be closed.
/// </summary>
public sealed class PopupLanguage : PopupBase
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

    bool wired;

    protected override void Start()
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
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    public void OnClickLanguage(GameObject go)
    {
        VimoDefines.PlaySFX("Click");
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

    /// <summary>
    /// Builds the popup under <paramref name="parent"/>, hidden: a window with the title, two columns of eight
    /// language buttons and a close button. Button labels shrink to fit, so long names never leave their button.
    /// </summary>
    public static PopupLanguage Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupLanguage>(parent, "PopupLanguage", new Vector2(640, 1040), "Base_Language");
        var w = popup.window!;
        var fields = new Action<PopupLanguage, GameObject>[]
        {
            (p, g) => p.btn_korean = g, (p, g) => p.btn_english = g, (p, g) => p.btn_japanese = g,
            (p, g) => p.btn_ChineseSimplified = g, (p, g) => p.btn_ChineseTraditional = g, (p, g) => p.btn_French = g,
            (p, g) => p.btn_German = g, (p, g) => p.btn_thai = g, (p, g) => p.btn_Spanish = g,
            (p, g) => p.btn_Italian = g, (p, g) => p.btn_Portuguese = g, (p, g) => p.btn_Polish = g,
            (p, g) => p.btn_Russian = g, (p, g) => p.btn_Arabic = g, (p, g) => p.btn_SerboCroatian = g,
            (p, g) => p.btn_Turkish = g,
        };
        int index = 0;
        foreach (var (_, lang) in popup.Buttons())
        {
            var at = new Vector2(index % 2 == 0 ? -142 : 142, 350 - index / 2 * 96);
            var button = PopupLayout.TextButton(w, FieldNames[index], "Image/UI/btn_blue", at, new Vector2(270, 88), PopupLayer.Marks, NameKey(lang), 34);
            fields[index](popup, button);
            index++;
        }
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(0, -430), new Vector2(300, 96), PopupLayer.Marks, "Base_Close");
        return popup;
    }

    static readonly string[] FieldNames =
    [
        "btn_korean", "btn_english", "btn_japanese", "btn_ChineseSimplified", "btn_ChineseTraditional", "btn_French",
        "btn_German", "btn_thai", "btn_Spanish", "btn_Italian", "btn_Portuguese", "btn_Polish", "btn_Russian",
        "btn_Arabic", "btn_SerboCroatian", "btn_Turkish",
    ];
}
