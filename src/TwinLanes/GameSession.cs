using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using TwinLanes.Round;
using TwinLanes.Services;

namespace TwinLanes;

/// <summary>
/// One run of the game: everything that lives from start-up to quit belongs to this object, which the game's boot
/// hangs on the engine (<see cref="Engine.Session"/>) and the engine drops with itself. The static names the game
/// reads (<c>UserData.Instance</c>, the managers' <c>instance</c>, <c>GameBase.isPlaying</c>, the stores of
/// <c>CSVData</c>, <c>ServerData</c> and <c>PlayFabCenter</c>, the event bus's listeners) each forward to
/// <see cref="Current"/> in one line, so a new host starts with none of the last run's state and hosts side by
/// side never share any.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of the running engine.</summary>
    public static GameSession Current =>
        Engine.Current.Session as GameSession ?? throw new InvalidOperationException("This engine runs no game; start one with GameBoot.Start.");

    /// <summary>What the host said when it started the game.</summary>
    public GameOptions Options { get; }

    public GameSession(GameOptions options)
    {
        Options = options;
        loginService = options.LoginService;
    }

    // The profile and its links -------------------------------------------------------------------------------------

    internal UserData? profile;
    internal IProfileBackend? profileBackend;

    /// <summary>How many times the options' reset has deleted the save in this run; a cloud comparison asked for before the latest reset uploads nothing.</summary>
    internal int saveResets;
    // Saving before the scene manager exists (a scene started on its own) is skipped; the framework points this at
    // its scene manager.
    internal Func<bool> sceneManagerExists = () => Engine.HasCurrent;

    // The stores: tables, title settings, what the backend sent --------------------------------------------------

    internal readonly Dictionary<string, Dictionary<string, string>>?[] tables = new Dictionary<string, Dictionary<string, string>>?[Enum.GetValues<CSVData.KEY>().Length];
    internal int serverVersion;
    internal Dictionary<string, int> minVersion = new(StringComparer.Ordinal);
    internal List<VimoVideo.KIND> video = new();
    internal UserBanList? banList;
    internal List<LeaderBoardEntryData> leaderboards = new();
    internal List<FriendInfo>? friendsList;
    internal PlayfabRequestAddFriendList? requestFriendsList;
    internal List<Protocol.TitleNewsItem>? titleNewsList;
    internal Dictionary<string, string>? titleDataList;

    // Flags of the round, the overlay, the back key and sound -------------------------------------------------------

    internal bool isPlaying;
    internal float gameTime = 1f;
    internal bool loadingActive;
    internal bool backspacePopup, backspaceMenu, soundIsPlay;
    internal int bannerHeight;
    internal VimoDefines.EQUIP_KIND selectEquipmentKind = VimoDefines.EQUIP_KIND.WEAPON;
    internal readonly List<Enum> closeRequestEvents = new();
    internal ILoginService? loginService;

    // The event bus's listeners -------------------------------------------------------------------------------------

    internal readonly EventListeners listeners = new();

    // The managers' registered objects ----------------------------------------------------------------------------

    internal LobbyManager? lobbyManager;
    internal GameManager? gameManager;
    internal Boss.BossManager? bossManager;
    internal VimoSceneManager? sceneManager;
    internal GlobalOption? globalOption;
    internal NoticePopup? noticePopup;
    internal EffectManager? effectManager;
    internal PlayFabBase? playFab;
    internal Vimo_Platform? platform;
    internal HouseAds? houseAds;
    internal Vimo_Common? common;
    internal Vimo_Admob? admob;
    internal Vimo_VideoAds? videoAds;
    internal VimoAOS_Permissions? permissions;
    internal Vimo_CPI? cpi;
    internal CPI? cpiClient;
}
