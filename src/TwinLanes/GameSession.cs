using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Round;
using TwinLanes.Services;

namespace TwinLanes;

/// <summary>
/// One run of the game: everything that lives from start-up to quit belongs to this object, which the game's boot
/// hangs on the engine (<see cref="Engine.Session"/>) and the engine drops with itself. Each subsystem keeps its
/// state in a type of its own folder and reaches it through <see cref="RunState.Of{T}"/>; the static names the game
/// reads (<c>UserData.Instance</c>, the managers' <c>instance</c>, <c>GameBase.isPlaying</c>, the stores of
/// <c>CSVData</c>, <c>ServerData</c> and <c>PlayFabCenter</c>, the event bus's listeners) each forward to that state in
/// one line, so a new host starts with none of the last run's state and hosts side by side never share any.
/// </summary>
public sealed class GameSession :
    IRunState<ProfileState>, IRunState<TableStore>, IRunState<BackendCache>, IRunState<FrameworkState>,
    IRunState<RoundState>, IRunState<BossState>, IRunState<LobbyState>, IRunState<ServiceSlots>
{
    /// <summary>The session of the running engine.</summary>
    public static GameSession Current =>
        Engine.Current.Session as GameSession ?? throw new InvalidOperationException("This engine runs no game; start one with GameBoot.Start.");

    /// <summary>What the host said when it started the game.</summary>
    public GameOptions Options { get; }

    /// <summary>The profile, its backend link and what the host said about the device.</summary>
    public ProfileState Profile { get; }

    /// <summary>The game tables.</summary>
    public TableStore Tables { get; } = new();

    /// <summary>The backend client and what the backend last sent.</summary>
    public BackendCache Backend { get; }

    /// <summary>The event bus, the overlay's and the back key's flags, the framework scene's managers.</summary>
    public FrameworkState Framework { get; } = new();

    /// <summary>The round's flags and manager.</summary>
    public RoundState Round { get; } = new();

    /// <summary>The boss battle's manager.</summary>
    public BossState Boss { get; } = new();

    /// <summary>The lobby's manager.</summary>
    public LobbyState Lobby { get; } = new();

    /// <summary>The platform services' slots.</summary>
    public ServiceSlots Services { get; } = new();

    /// <summary>The backend's login and cloud load the title starts (the host's, else the backend client's); null while there is none.</summary>
    public ILoginService? LoginService { get; set; }

    public GameSession(GameOptions options)
    {
        Options = options;
        LoginService = options.LoginService;
        Profile = new ProfileState { PlatformName = options.PlatformName, ClientVersion = options.ClientVersion, SavesReachDisk = options.SavesReachDisk };
        Backend = new BackendCache { Address = options.BackendAddress, Handler = options.BackendHandler, TitleId = options.TitleId, Server = options.Server };
    }

    ProfileState IRunState<ProfileState>.State => Profile;
    TableStore IRunState<TableStore>.State => Tables;
    BackendCache IRunState<BackendCache>.State => Backend;
    FrameworkState IRunState<FrameworkState>.State => Framework;
    RoundState IRunState<RoundState>.State => Round;
    BossState IRunState<BossState>.State => Boss;
    LobbyState IRunState<LobbyState>.State => Lobby;
    ServiceSlots IRunState<ServiceSlots>.State => Services;
}
