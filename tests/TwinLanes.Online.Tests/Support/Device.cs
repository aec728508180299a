using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.Headless;
using TwinLanes.Services;
using TwinLanes.Services.Games;

namespace TwinLanes.Online.Tests.Support;

/// <summary>
/// One device running the game headless with the backend client built as the game builds it. Its data folder
/// outlives it, so a device can be started again ("the next start") with what it stored.
/// </summary>
public sealed class Device : IDisposable
{
    public HeadlessHost Host { get; }
    public PlayFabManager Client { get; }
    public string DataFolder { get; }
    public List<string> LogLines { get; } = new();
    public int LoginEvents { get; private set; }
    readonly Action<LogLevel, string> logSink;

    /// <param name="server">The server's address; null for a game with no backend configured.</param>
    /// <param name="prefs">Preferences stored before the client is made (identities of an earlier install).</param>
    public Device(Uri? server, string? dataFolder = null, PlayFabBase.SERVER environment = PlayFabBase.SERVER.REAL,
        string? platform = null, Dictionary<string, object>? prefs = null, string? playGamesId = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("twinlanes-device-").FullName;
        Log.ToStandardError = false;
        logSink = (_, line) => LogLines.Add(line);
        Host = new HeadlessHost(DataFolder, scene: "", options: new GameOptions
        {
            PlatformName = platform ?? Data.DeviceInfo.DefaultPlatformName(),
            BackendAddress = server is null ? null : Task.FromResult<Uri?>(server),
            Server = environment,
        });
        Host.Engine.Logged += logSink;
        foreach (var (key, value) in prefs ?? new())
        {
            if (value is int i)
                PlayerPrefs.SetInt(key, i);
            else
                PlayerPrefs.SetString(key, (string)value);
        }
        PlayerPrefs.Save();
        if (playGamesId is not null)
        {
            var platformGo = new GameObject("Vimo_Platform");
            var service = platformGo.AddComponent<Vimo_Platform>();
            service.is_login = true;
            service.player_id = playGamesId;
        }
        Client = PlayFabSetup.Create(null);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, CountLogin);
    }

    void CountLogin() => LoginEvents++;

    /// <summary>Runs frames until <paramref name="condition"/> holds; the real-time cap only guards against a hang.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(Host.StepUntil(condition, TimeSpan.FromSeconds(20)), "Never happened: " + what);
    }

    /// <summary>Runs frames until every call sent so far, and every call its answer sent, has been answered.</summary>
    public void Settle() => Until(() => Client.client!.PendingCalls == 0, "every call answered");

    /// <summary>Logs in with <see cref="PlayFabBase.Login()"/> and waits for the answer.</summary>
    public Device LoggedIn()
    {
        int before = LoginEvents;
        Client.Login();
        Until(() => LoginEvents > before, "a login answer");
        Assert.True(Client.IsLogin, "login failed: " + string.Join('\n', LogLines.Where(l => l.Contains("Error"))));
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>Deletes the data folder (the device is gone for good).</summary>
    public void Forget() => Directory.Delete(DataFolder, recursive: true);
}
