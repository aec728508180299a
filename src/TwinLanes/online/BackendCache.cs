using TwinLanes.Data;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

/// <summary>
/// The backend side of one run: its client, and what the backend last sent that screens read later (the title
/// data's settings behind <see cref="ServerData"/>, the rankings, friends, news and title data behind
/// <see cref="PlayFabCenter"/>).
/// </summary>
public sealed class BackendCache
{
    internal static BackendCache Current => RunState.Of<BackendCache>();

    /// <summary>Where the backend service is (null: none); the host says so, and a server still starting answers later.</summary>
    public required Task<Uri?>? Address { get; init; }

    /// <summary>The HTTP handler the backend client sends through; null for the default one.</summary>
    public System.Net.Http.HttpMessageHandler? Handler { get; init; }

    /// <summary>The title id the logins carry.</summary>
    public required string TitleId { get; init; }

    /// <summary>The environment of this build.</summary>
    public required PlayFabBase.SERVER Server { get; init; }

    /// <summary>The games service's player id while it is signed in (null otherwise); the logins carry it. Set by the run's wiring.</summary>
    public Func<string?> GamesServicePlayer { get; set; } = () => null;

    internal PlayFabBase? client;

    internal int serverVersion;
    internal Dictionary<string, int> minVersion = new(StringComparer.Ordinal);
    internal List<VimoVideo.KIND> video = new();
    internal UserBanList? banList;

    internal List<LeaderBoardEntryData> leaderboards = new();
    internal List<FriendInfo>? friendsList;
    internal PlayfabRequestAddFriendList? requestFriendsList;
    internal List<TitleNewsItem>? titleNewsList;
    internal Dictionary<string, string>? titleDataList;
}
