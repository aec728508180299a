using TwinLanes.Framework.Bus;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

/// <summary>
/// Owns the language of the run. The first one created registers, loads the localisation tables and applies the
/// stored or the device's language before any screen shows text; later copies stay inert. Screens ask for another
/// language through <see cref="selectLanguage"/>, which is applied on the next frame, so a button handler can
/// close its popup first.
/// </summary>
public sealed class GlobalOption : Component
{
    /// <summary>The sixteen languages; a member's name is the language's name in the tables and in "Locale".</summary>
    public enum Language
    {
        English = 0, Korean = 1, Portuguese = 2, Russian = 3, German = 4, Polish = 5, French = 6, Spanish = 7,
        Italian = 8, Japanese = 9, ChineseSimplified = 10, ChineseTraditional = 11, Thai = 12, Arabic = 13,
        SerboCroatian = 14, Turkish = 15,
    }

    public enum Event { Localize = 0 }

    /// <summary>The stored preference holding the chosen language's name.</summary>
    public const string LocaleKey = "Locale";

    /// <summary>The resource path of the localisation tables.</summary>
    public const string TablePath = "CSV/Localization";

    public static GlobalOption? instance { get => FrameworkState.Current.globalOption; set => FrameworkState.Current.globalOption = value; }

    /// <summary>The registered object, or null when there is none (or it has been destroyed).</summary>
    public static GlobalOption? Instance => EngineObject.IsAlive(instance) ? instance : null;

    public Language currentLanguage;
    public Language selectLanguage;

    bool registered;

    protected override void Awake()
    {
        if (Instance is not null)
            return;
        instance = this;
        registered = true;
        LoadCSV();
        SetDefault();
    }

    protected override void Update()
    {
        if (registered && currentLanguage != selectLanguage)
            ChangeLocalize(selectLanguage);
    }

    /// <summary>Loads every localisation table under <see cref="TablePath"/> into the toolkit's table.</summary>
    public void LoadCSV() => Localization.LoadResources(Engine.Current.Resources, TablePath);

    /// <summary>
    /// Chooses the start language: the stored "Locale" when it names a language, otherwise the device's language
    /// when it is one of the sixteen, otherwise English; then stores and applies it.
    /// </summary>
    public void SetDefault()
    {
        string name = Language.English.ToString();
        if (PlayerPrefs.HasKey(LocaleKey) && TryParse(PlayerPrefs.GetString(LocaleKey), out _))
        {
            name = PlayerPrefs.GetString(LocaleKey);
        }
        else
        {
            // A stored name that is no language (an edited or foreign file) is treated as no choice at all.
            string device = DeviceLanguage.Current;
            foreach (var lang in Enum.GetValues<Language>())
                if (lang.ToString() == device)
                    name = device;
        }
        PlayerPrefs.SetString(LocaleKey, name);
        TryParse(name, out var value);
        selectLanguage = value;
        ChangeLocalize(value);
    }

    /// <summary>Applies <paramref name="lang"/> now: stores it, switches the table and tells every listener.</summary>
    public void ChangeLocalize(Language lang)
    {
        Log.Info("ChangeLocalize : " + lang);
        currentLanguage = lang;
        selectLanguage = lang;
        PlayerPrefs.SetString(LocaleKey, lang.ToString());
        // Written through at once: a language the player picked must survive a crash before the next save.
        PlayerPrefs.Save();
        Localization.SetLanguage(lang.ToString());
        EventManager.Broadcast(Event.Localize);
    }

    /// <summary>The language named exactly as one of the members (names only, not numbers).</summary>
    public static bool TryParse(string? name, out Language lang)
    {
        lang = Language.English;
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]))
            return false;
        return Enum.TryParse(name, ignoreCase: false, out lang) && Enum.IsDefined(lang);
    }
}
