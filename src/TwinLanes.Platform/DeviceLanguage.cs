using System.Globalization;

namespace TwinLanes.Platform;

/// <summary>
/// The device's language as a language name ("Korean", "ChineseSimplified", "Portuguese"), the form the game
/// compares with its language names and with the language of server news. Hosts report the device language as a
/// culture name (<see cref="Engine.SystemLanguage"/>, such as "ko-KR", "zh-Hant-TW" or "pt-BR"); this turns one
/// into the other.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The name of the running engine's device language.</summary>
    public static string Current => NameOf(Engine.Current.SystemLanguage);

    static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ko"] = "Korean", ["pt"] = "Portuguese", ["ru"] = "Russian", ["de"] = "German",
        ["pl"] = "Polish", ["fr"] = "French", ["es"] = "Spanish", ["it"] = "Italian", ["ja"] = "Japanese",
        ["th"] = "Thai", ["ar"] = "Arabic", ["tr"] = "Turkish",
        // Serbian, Croatian and Bosnian share one written standard in the game's language list.
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian",
        ["nl"] = "Dutch", ["sv"] = "Swedish", ["da"] = "Danish", ["fi"] = "Finnish", ["nb"] = "Norwegian",
        ["nn"] = "Norwegian", ["no"] = "Norwegian", ["cs"] = "Czech", ["el"] = "Greek", ["he"] = "Hebrew",
        ["hu"] = "Hungarian", ["id"] = "Indonesian", ["ro"] = "Romanian", ["sk"] = "Slovak", ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese", ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["et"] = "Estonian", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["sl"] = "Slovenian", ["is"] = "Icelandic", ["af"] = "Afrikaans", ["eu"] = "Basque",
        ["be"] = "Belarusian", ["fo"] = "Faroese", ["ms"] = "Malay", ["hi"] = "Hindi",
    };

    /// <summary>
    /// The language name of a culture name: "ko-KR" gives "Korean"; Chinese gives "ChineseSimplified" or
    /// "ChineseTraditional" from its script ("zh-Hans", "zh-Hant") or, without one, its region (mainland China and
    /// Singapore write simplified, Taiwan, Hong Kong and Macao traditional), and "Chinese" when neither says;
    /// an empty or unreadable name gives "Unknown".
    /// </summary>
    public static string NameOf(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture))
            return "Unknown";
        var parts = culture.Trim().Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        string code = parts[0].ToLowerInvariant();
        if (code == "zh")
            return ChineseName(parts);
        if (ByCode.TryGetValue(code, out var name))
            return name;
        try
        {
            var info = CultureInfo.GetCultureInfo(code);
            // Codes the system does not know come back as made-up cultures named by the code itself.
            string english = info.EnglishName;
            bool known = english.Length > 0 && !english.StartsWith("Unknown", StringComparison.Ordinal)
                && !english.Equals(code, StringComparison.OrdinalIgnoreCase) && !english.StartsWith(code + " ", StringComparison.OrdinalIgnoreCase);
            return known ? english.Replace(" ", "", StringComparison.Ordinal) : "Unknown";
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    static string ChineseName(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS":
                    return "ChineseSimplified";
                case "HANT":
                    return "ChineseTraditional";
            }
        }
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "CN" or "SG" or "CHS":
                    return "ChineseSimplified";
                case "TW" or "HK" or "MO" or "CHT":
                    return "ChineseTraditional";
            }
        }
        return "Chinese";
    }
}
