using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Online;

namespace TwinLanes.Lobby;

// What the lobby does with the backend's answers: title settings (ban list, minimum version, video providers),
// news as notices, and the account's display name.
public sealed partial class LobbyManager
{
    void ListenForBackend()
    {
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, ResponseTitleData);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleNews, ResponseTitleNews);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetAccountInfo, ResponseGetAccountInfo);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, PlayfabLoginResult);
    }

    /// <summary>After a login: title data and news for this visit, and the account's name.</summary>
    public void PlayfabLoginResult()
    {
        if (PlayFabBase.Instance is not { IsLogin: true } client)
            return;
        client.RequestGetTitleData();
        client.RequestGetTitleNews(100);
        // The desktop has no games service whose player id would go into the profile; the account's own name is read.
        client.RequestGetAccountInfo();
    }

    public void ResponseGetAccountInfo()
    {
        if (PlayFabBase.Instance?.display_name is { Length: > 0 } name)
            UserData.Instance.display_name = name;
    }

    public void ResponseTitleNews()
    {
        if (PlayFabCenter.titleNewsList is not { } news)
            return;
        foreach (var item in news)
            VimoDefines.ShowTitleNews(new TitleNewsItem(item.NewsId ?? "", item.Title ?? "", item.Body ?? ""));
    }

    public void ResponseTitleData()
    {
        if (PlayFabCenter.titleDataList is not { } data)
            return;
        if (data.TryGetValue("Video", out var video))
            ServerData.SetVideo(video);
        if (data.TryGetValue("BanList", out var ban))
        {
            ServerData.SetBanList(ban);
            if (ServerData.IsBanned(PlayFabBase.Instance?.PlayFabId))
            {
                UserData.Instance.isBan = true;
                IsPlayerBan();
            }
        }
        if (data.TryGetValue("min_version", out var min))
        {
            ServerData.SetMinVersion(min);
            if (DeviceInfo.ClientVersion < ServerData.version)
            {
                var info = VimoDefines.Popup(NoticePopup.TYPE.Confirm, "You will need to update to the new version.");
                if (info is not null)
                    info.YesFunction = GoTitle;
            }
        }
    }
}
