using System.Globalization;
using System.Text.Json;
using TwinLanes.Data;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

// Notices, and server news shown as notices with once-only marks kept in the stored preferences.
public static partial class VimoDefines
{
    /// <summary>The stored preference that holds the player's backend id once signed in.</summary>
    const string BackendIdKey = "PlayFabId";

    static readonly JsonSerializerOptions NewsJson = new() { PropertyNameCaseInsensitive = false };

    /// <summary>Queues a notice; null (nothing shown) when no notice popup exists, and callers then set no answers.</summary>
    public static NoticeInfo? Popup(NoticePopup.TYPE type, string msg) => NoticePopup.Instance?.Open(type, msg);

    /// <summary>Shows every entry of <paramref name="items"/> that is meant for this player, in list order.</summary>
    public static void ShowTitleNews(IEnumerable<TitleNewsItem> items)
    {
        foreach (var item in items)
            ShowTitleNews(item);
    }

    /// <summary>
    /// Shows <paramref name="item"/> if its header addresses this player by id, or else if its platform and
    /// language are "Global" or match this device. A title that is not a JSON header is skipped silently.
    /// </summary>
    public static void ShowTitleNews(TitleNewsItem item)
    {
        var news = ParseNewsHeader(item.Title);
        if (news is null)
            return;
        string userId = news.UserId ?? "";
        // An empty id addresses nobody: it must not match a player who is not signed in.
        if (userId.Length > 0 && userId == PlayerPrefs.GetString(BackendIdKey))
        {
            ShowTitleNews(item, news);
            return;
        }
        string platform = news.Platform ?? PlayfabTitleNews.Global;
        if (platform != PlayfabTitleNews.Global && platform != DeviceInfo.PlatformName)
            return;
        string locale = news.Locale ?? PlayfabTitleNews.Global;
        if (locale != PlayfabTitleNews.Global && locale != DeviceInfo.LanguageEnglishName())
            return;
        ShowTitleNews(item, news);
    }

    /// <summary>Queues <paramref name="item"/> as a notice unless its mark says it was shown already (today, for a daily one).</summary>
    public static void ShowTitleNews(TitleNewsItem item, PlayfabTitleNews news)
    {
        if (!ShowGameNotice(item.NewsId, news.Show == 0))
            return;
        if (string.IsNullOrEmpty(news.URL))
        {
            Popup(NoticePopup.TYPE.Confirm, item.Body);
            return;
        }
        var info = Popup(NoticePopup.TYPE.YesOrNo, item.Body);
        if (info is null)
            return;
        info.yesObj = news.URL;
        info.YesFunction = GoNoticeURL;
    }

    /// <summary>
    /// True the first time it is asked for this mark, then false: the mark is the id, or for a daily notice
    /// today's local date ("MM/dd/yyyy") and the id. The mark is stored at once.
    /// </summary>
    public static bool ShowGameNotice(string newsId, bool isDaily)
    {
        string key = isDaily
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Engine.Current.Clock.LocalNow().ToString("MM/dd/yyyy", CultureInfo.InvariantCulture), newsId)
            : newsId;
        int seen = PlayerPrefs.GetInt(key, 0);
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
        return seen == 0;
    }

    /// <summary>Opens <paramref name="obj"/> in the browser when it is a web link (http or https); anything else is logged and left.</summary>
    public static void GoNoticeURL(object? obj)
    {
        if (obj is null)
            return;
        string text = obj.ToString() ?? "";
        // The link comes from the server: a file path, a program or another scheme must never be launched.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("GoNoticeURL : not a web link, ignored : " + text);
            return;
        }
        Engine.Current.OpenURL(uri.AbsoluteUri);
    }

    static PlayfabTitleNews? ParseNewsHeader(string? title)
    {
        if (string.IsNullOrWhiteSpace(title))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(title);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            return doc.RootElement.Deserialize<PlayfabTitleNews>(NewsJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
