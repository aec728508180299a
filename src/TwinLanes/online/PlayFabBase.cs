using System.Text.Json;
using System.Text.Json.Serialization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

/// <summary>
/// The game's one client of its backend: for every backend call the game makes, a request operation (checks the
/// login, builds the request, sends it) and a response operation (logs, keeps what the game needs, announces it
/// on the event bus under <see cref="RESPONSE_EVENT"/>). Screens call a request and listen for its event; a failed
/// call is logged and announces nothing, so a waiting screen is released by the loading overlay's time-out.
/// </summary>
public partial class PlayFabBase : Component, IProfileBackend
{
    public enum SERVER { ALPHA = 0, BETA = 1, REAL = 2 }

    public enum RESPONSE_EVENT
    {
        Login = 0,
        GetAccountInfo = 1,
        UpdateUserData = 2,
        GetUserData = 3,
        UpdatePlayerStatistics = 4,
        GetLeaderBoard = 5,
        GetLeaderBoardAround = 6,
        GetFriendLeaderBoard = 7,
        UpdateDisplayNameSuccess = 8,
        UpdateDisplayNameFail = 9,
        RedeemCouponSuccess = 10,
        RedeemCouponFail = 11,
        GetFriendsList = 12,
        AddFriendSuccess = 13,
        RemoveFriend = 14,
        SetFriendTags = 15,
        AddFriendFail = 16,
        GetTitleNews = 17,
        GetTitleData = 18,
        CloudScript = 19,
        GetContentDownloadUrl = 20,
        /// <summary>A posted round was replayed and ranked (its best score and combo may have moved).</summary>
        RoundRanked = 21,
    }

    public const string PREF_LEGACY_GOOGLE_ID = "GooglePlayId";
    public const string PREF_PLAY_GAMES_ID = "PlayGamesId";
    public const string PREF_LEGACY_MIGRATED = "GooglePlayIdMigrated";
    public const string PLAY_GAMES_CUSTOM_ID_PREFIX = "pgs2_";
    const string PREF_PLAYFAB_ID = "PlayFabId";
    const string PREF_CUSTOM_ID = "CustomID";

    public static PlayFabBase? instance { get => BackendCache.Current.client; set => BackendCache.Current.client = value; }

    public UserAccountInfo? accountInfo;
    public SERVER server = SERVER.REAL;
    public List<PlayFabLink>? linkList;
    public PlayFabLink? currentLink;
    public const string LOG_PREFIX = BackendClient.LogPrefix;
    protected bool isInit;
    bool isLogin;
    public string? display_name;
    string? pendingPlayGamesLinkId;

    /// <summary>The service client the requests go through; set before the object is created (none: every call fails at once).</summary>
    public BackendClient? client;

    static readonly JsonSerializerOptions LogJson = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The live client; without one, a plain client that cannot reach any service is made.</summary>
    public static PlayFabBase Instance
    {
        get
        {
            if (IsAlive(instance))
                return instance!;
            var go = new GameObject("PlayFabBase");
            DontDestroyOnLoad(go);
            return go.AddComponent<PlayFabBase>();
        }
    }

    public bool IsLogin => isLogin;

    bool IProfileBackend.IsLoggedIn => isLogin;

    string IProfileBackend.AccountId
    {
        get => isLogin ? PlayFabId : "";
        set => PlayFabId = value;
    }

    /// <summary>The client through which requests go; one that fails every call at once when none was set.</summary>
    protected BackendClient Client => client ??= new BackendClient(null);

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this)
            return;
        instance = this;
        if (transform.parent is null)
            DontDestroyOnLoad(gameObject);
        UserData.Backend = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        if (ReferenceEquals(UserData.Backend, this))
            UserData.Backend = null;
        client?.Dispose();
    }

    public virtual void Init()
    {
        if (isInit)
            return;
        Log.Info(LOG_PREFIX + "Init");
        isInit = true;
        if (linkList is null)
            return;
        currentLink = linkList.Find(l => l.server == server);
        if (currentLink is null)
            return;
        Client.TitleId = currentLink.titleId;
        Client.LogLevel = BackendLogLevel.None;
    }

    // Identities -----------------------------------------------------------------------------------------------------

    public string PlayFabId
    {
        get => PlayerPrefs.GetString(PREF_PLAYFAB_ID, "");
        set
        {
            Log.Info(LOG_PREFIX + "PlayFabId : " + value);
            PlayerPrefs.SetString(PREF_PLAYFAB_ID, value);
        }
    }

    public string CustomId
    {
        get => PlayerPrefs.HasKey(PREF_CUSTOM_ID) ? PlayerPrefs.GetString(PREF_CUSTOM_ID, "") : UniqueID.GetDeviceID();
        set => PlayerPrefs.SetString(PREF_CUSTOM_ID, value);
    }

    public string LegacyGooglePlayId => PlayerPrefs.GetString(PREF_LEGACY_GOOGLE_ID, "");

    public string PlayGamesId
    {
        get
        {
            if (BackendCache.Current.GamesServicePlayer() is { Length: > 0 } player)
            {
                PlayerPrefs.SetString(PREF_PLAY_GAMES_ID, player);
                return player;
            }
            return PlayerPrefs.GetString(PREF_PLAY_GAMES_ID, "");
        }
    }

    public bool IsLegacyMigrated
    {
        get => PlayerPrefs.GetInt(PREF_LEGACY_MIGRATED, 0) == 1;
        set
        {
            PlayerPrefs.SetInt(PREF_LEGACY_MIGRATED, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    public string GooglePlayId => PlayGamesId is { Length: > 0 } pgs ? pgs : LegacyGooglePlayId;

    public string GameCenterId => BackendCache.Current.GamesServicePlayer() ?? PlayerPrefs.GetString(PREF_LEGACY_GOOGLE_ID, "");

    public bool IsPlatformLogin => DeviceInfo.PlatformName switch
    {
        IosPlatform => GameCenterId.Length > 0,
        AndroidPlatform => GooglePlayId.Length > 0,
        _ => true,
    };

    public string GetKey(string key) => $"{server}_{key}";

    const string AndroidPlatform = "Android";
    const string IosPlatform = "IPhonePlayer";
    static bool IsAndroid => DeviceInfo.PlatformName == AndroidPlatform;
    static bool IsIOS => DeviceInfo.PlatformName == IosPlatform;

    // Common pattern -------------------------------------------------------------------------------------------------

    /// <summary>Sends one call; answers come back on the main thread, errors to <see cref="OnError"/> unless another handler is given.</summary>
    protected void Send<TRequest, TResult>(string call, TRequest request, Action<TResult> onSuccess, Action<BackendError>? onError = null, object? customData = null)
        where TRequest : class
        where TResult : BackendResult =>
        Client.Send(call, request, onSuccess, onError ?? OnError, customData);

    /// <summary>
    /// Told every failed call that has no handler of its own, after its log lines. Nothing is broadcast on the
    /// event bus for a failure; a screen that must tell the player why its list stays as it was (the server's rate
    /// limit, no connection) subscribes here and picks out its own calls by <see cref="BackendError.Call"/>.
    /// </summary>
    public event Action<BackendError>? RequestFailed;

    /// <summary>Logs a failed call; announces nothing on the event bus.</summary>
    public void OnError(BackendError error)
    {
        Log.Info(LOG_PREFIX + "Error : " + error.Error);
        Log.Info(LOG_PREFIX + "ErrorMessage : " + error.ErrorMessage);
        RequestFailed?.Invoke(error);
    }

    /// <summary>The record as JSON for a log line (never used for login answers, which hold the session ticket).</summary>
    protected static string ToJson(object? value)
    {
        if (value is null)
            return "null";
        try
        {
            return JsonSerializer.Serialize(value, value.GetType(), LogJson);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return value.GetType().Name;
        }
    }
}
