using TwinLanes.Framework;
using TwinLanes.Platform;

namespace TwinLanes.Services;

/// <summary>
/// Cross-promotion: the promoted applications of the title data ("CPI") and, when that entry says so, of the
/// partner service; their icons; and the entries that can be shown now.
/// </summary>
public sealed class Vimo_CPI : Component
{
    public enum KIND { CPI = 0, TOC = 1 }

    public const string key = "CPI";

    public static Vimo_CPI? instance;

    /// <summary>The live object, or null.</summary>
    public static Vimo_CPI? Instance => IsAlive(instance) ? instance : null;

    public List<CPIAppData> app_data_list = new();
    public List<CPIAppData> cpi_data_list = new();
    public List<CPIAppData>? toc_data_list = new();
    public Dictionary<string, Picture> icon_texture_dic = new(StringComparer.Ordinal);
    public KIND current_kind;
    public int reward;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The entries of <paramref name="kind"/> that are active, offered in the player's language, and have their icon.</summary>
    public List<CPIAppData> GetActiveList(KIND kind)
    {
        current_kind = kind;
        Log.Info("GetActiveList : " + kind);
        app_data_list = (kind == KIND.TOC ? toc_data_list : cpi_data_list) ?? new();
        string language = (GlobalOption.Instance?.selectLanguage ?? GlobalOption.Language.English).ToString();
        return app_data_list.Where(d => d.isActive && (d.locale.Contains("Global") || d.locale.Contains(language)) && icon_texture_dic.ContainsKey(d.package_id)).ToList();
    }
}
