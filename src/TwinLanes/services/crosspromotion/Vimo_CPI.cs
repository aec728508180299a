using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;
using TwinLanes.Platform.Web;
using TwinLanes.Services.Device;

namespace TwinLanes.Services.CrossPromotion;

/// <summary>
/// Cross-promotion: the promoted applications of the title data ("CPI") and, when that entry says so, of the
/// partner service; their icons (fetched with a cap on size and count, kept in the data folder); and the entries
/// that can be shown now. It reports an installed partner application to the partner service once per application.
/// </summary>
public sealed class Vimo_CPI : Component
{
    public enum KIND { CPI = 0, TOC = 1 }

    public const string key = "CPI";

    /// <summary>The publisher id the partner service knows the game's publisher by.</summary>
    public const string PublisherId = "zarnok";

    public static Vimo_CPI? instance { get => ServiceSlots.Current.cpi; set => ServiceSlots.Current.cpi = value; }

    /// <summary>The live object, or null.</summary>
    public static Vimo_CPI? Instance => IsAlive(instance) ? instance : null;

    public List<CPIAppData> app_data_list = new();
    public List<CPIAppData> cpi_data_list = new();
    public List<CPIAppData>? toc_data_list = new();
    public Dictionary<string, Picture> icon_texture_dic = new(StringComparer.Ordinal);
    public KIND current_kind;
    public int reward;

    /// <summary>
    /// The partner service's list address, ending in "GetList.php?" (a setting). Empty: the game's own server's
    /// partner service, beside its backend.
    /// </summary>
    public string toc_url = "";

    /// <summary>Most icons fetched in a run.</summary>
    public int icon_limit = 24;

    /// <summary>Largest icon taken, in bytes and in pixels a side.</summary>
    public int icon_max_bytes = 256 * 1024;
    public int icon_max_side = 512;

    WebFetch? web;
    int iconsAsked;
    readonly HashSet<string> iconsPending = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        web?.Dispose();
        web = null;
    }

    protected override void Start()
    {
        EventManager.AddListener<string, bool>(VimoAOS_Utility.EVENT.CHECK_PACKAGE_RESULT, CheckPackageResult);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, OnTitleData);
    }

    WebFetch Web => web ??= new WebFetch(Engine.Current) { MaxBytes = Math.Max(icon_max_bytes, 64 * 1024) };

    /// <summary>Reads the title data's "CPI" entry; fetches the icons and, when asked, the partner list.</summary>
    public void OnTitleData()
    {
        if (PlayFabCenter.titleDataList is not { } data || !data.TryGetValue(key, out var text) || string.IsNullOrEmpty(text))
            return;
        CPIAppList? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text, CPIJson.Default.CPIAppList);
        }
        catch (JsonException e)
        {
            Log.Warning("The title data's CPI entry does not read: " + e.Message);
            return;
        }
        if (parsed?.list is null)
            return;
        cpi_data_list = parsed.list.Where(d => d is not null).Select(Clean).ToList();
        foreach (var entry in cpi_data_list)
            DownloadIcon(entry.package_id, entry.icon_url);
        reward = parsed.reward;
        if (parsed.alliance)
            RequestPartnerList();
        else
            toc_data_list = new();
    }

    static CPIAppData Clean(CPIAppData d)
    {
        d.app_name ??= "";
        d.icon_url ??= "";
        d.package_id ??= "";
        d.locale ??= new();
        return d;
    }

    /// <summary>The partner service's base address: the setting, else the game's own server's.</summary>
    public string PartnerAddress() => toc_url.Length > 0 ? toc_url : OwnServerAddress();

    /// <summary>The partner service of the game's own server ("…/partner/GetList.php?"), or empty without a server.</summary>
    public static string OwnServerAddress() =>
        BackendCache.Current.Address is { IsCompletedSuccessfully: true, Result: { } server }
            ? new Uri(server, "partner/GetList.php").AbsoluteUri + "?"
            : "";

    static string MyPackage() => Vimo_Common.Instance?.bundleIdentifier ?? "";

    static string User() => PlayFabBase.instance is { } b && IsAlive(b) ? b.PlayFabId : "";

    static string Esc(string s) => Uri.EscapeDataString(s ?? "");

    void RequestPartnerList()
    {
        string baseUrl = PartnerAddress();
        if (baseUrl.Length == 0)
        {
            toc_data_list = null;
            return;
        }
        string url = string.Format("{0}Type={1}&ID={2}&MyPackage={3}&User={4}", baseUrl, "GetList_V2", Esc(PublisherId), Esc(MyPackage()), Esc(User()));
        Log.Info("### IE_www_toc : " + url);
        Web.GetText(url, answer =>
        {
            if (!IsAlive(this) || string.IsNullOrEmpty(answer))
                return;
            Log.Info("### SerializeTOC : " + answer);
            TOCList? list;
            try
            {
                list = JsonSerializer.Deserialize(answer, CPIJson.Default.TOCList);
            }
            catch (JsonException)
            {
                list = null;
            }
            if (list?.list is null)
            {
                toc_data_list = null;
                return;
            }
            toc_data_list = new();
            foreach (var toc in list.list)
            {
                if (toc is null || string.IsNullOrEmpty(toc.Package))
                    continue;
                DownloadIcon(toc.Package, toc.Icon ?? "");
                toc_data_list.Add(new CPIAppData
                {
                    app_name = toc.AppName ?? "",
                    icon_url = toc.Icon ?? "",
                    locale = ["Korean"],
                    package_id = toc.Package,
                    reward = reward,
                    isActive = true,
                });
            }
        });
    }

    /// <summary>Fetches the icon of <paramref name="package"/> once: a PNG of at most the capped size, kept in the data folder.</summary>
    public void DownloadIcon(string package, string url)
    {
        if (package.Length == 0 || icon_texture_dic.ContainsKey(package) || iconsPending.Contains(package))
            return;
        if (iconsAsked >= icon_limit)
        {
            Log.Info("### IE_WebImage : icon limit reached; no icon for " + package);
            return;
        }
        iconsAsked++;
        iconsPending.Add(package);
        Log.Info("### IE_WebImage : " + url);
        Web.MaxBytes = icon_max_bytes;
        Web.GetBytes(url, bytes =>
        {
            iconsPending.Remove(package);
            if (!IsAlive(this) || bytes is null)
                return;
            if (PngFile.ReadSize(bytes) is not { } size || size.Width > icon_max_side || size.Height > icon_max_side)
            {
                Log.Info("### IE_WebImage : not a PNG icon of at most " + icon_max_side + " pixels; no icon for " + package);
                return;
            }
            if (SaveIcon(package, bytes, size) is { } picture)
                icon_texture_dic[package] = picture;
        });
    }

    static Picture? SaveIcon(string package, byte[] png, (int Width, int Height) size)
    {
        string name = "cpi/" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(package)))[..16].ToLowerInvariant();
        string? folder = Engine.Current.DataFolder is { } d ? Path.Combine(d, "cpi-icons") : null;
        if (folder is null)
            return null;
        try
        {
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, Path.GetFileName(name) + ".png");
            AtomicFile.Write(file, png, flushToDisk: false);
            var picture = new Picture(name, file, size.Width, size.Height);
            Engine.Current.Resources.AddPicture(name, picture);
            return picture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("An icon could not be kept: " + e.Message);
            return null;
        }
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

    /// <summary>The preference that marks a partner application as reported.</summary>
    public static string ReportedKey(string package) => "CPI_Reported_" + package;

    /// <summary>An installed partner application is reported to the partner service, once per application on this device.</summary>
    public void CheckPackageResult(string package, bool installed)
    {
        if (!installed)
            return;
        Log.Info("CheckPackageResult : " + current_kind);
        if (current_kind != KIND.TOC)
            return;
        Log.Info("===>CheckTOC " + package);
        if (toc_data_list?.Any(d => d.package_id == package) != true || PlayerPrefs.GetInt(ReportedKey(package), 0) == 1)
            return;
        string baseUrl = PartnerAddress();
        if (baseUrl.Length == 0)
            return;
        PlayerPrefs.SetInt(ReportedKey(package), 1);
        string url = string.Format("{0}Type={1}&ID={2}&MyPackage={3}&User={4}&Package={5}", baseUrl, "SetPoint", Esc(PublisherId), Esc(MyPackage()), Esc(User()), Esc(package));
        Web.MaxBytes = 64 * 1024;
        Web.GetText(url, answer => Log.Info("IE_InstallApp >> " + answer));
    }

    /// <summary>
    /// Pays the boost of <paramref name="data"/> once per application: the rate for 600 seconds, never below a boost
    /// that is running; an entry whose rate is below 2 pays no boost (the application is still recorded).
    /// </summary>
    public static void GrantReward(CPIAppData data)
    {
        var user = UserData.Instance;
        if (user.cpi_list.Contains(data.package_id))
            return;
        user.cpi_list.Add(data.package_id);
        if (data.reward >= 2)
        {
            user.reward_rate = user.reward_time > 0 ? Math.Max(user.reward_rate, data.reward) : data.reward;
            user.reward_time = 600;
        }
        user.Save("empty", true);
        VimoDefines.PlaySFX("Buff");
    }
}
