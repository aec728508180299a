using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwinLanes.Platform.Games;

/// <summary>
/// The games service of a desktop: one local player profile (an id made once, the system's user name) and the
/// achievements unlocked for it, kept in a JSON file in the data folder. Sign-in succeeds unless the service is
/// switched off; answers come a frame later through the engine's main-thread queue.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>The file beside the preferences.</summary>
    public const string FileName = "games-service.json";

    readonly Engine engine;
    readonly string? path;
    Stored stored;
    bool signedIn;

    /// <summary>False: every sign-in fails with "Canceled" (a player who declines, or no service).</summary>
    public bool Available { get; set; } = true;

    /// <summary>Reads the profile from <paramref name="dataFolder"/> (none: kept in memory only); a non-empty <paramref name="playerName"/> replaces the stored name.</summary>
    public LocalGamesService(Engine engine, string? dataFolder, string? playerName = null)
    {
        this.engine = engine;
        path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        stored = Read(path);
        if (playerName is { Length: > 0 })
            stored.PlayerName = playerName;
    }

    /// <inheritdoc/>
    public bool IsSignedIn => signedIn;
    /// <inheritdoc/>
    public string PlayerId => signedIn ? stored.PlayerId : "";
    /// <inheritdoc/>
    public string PlayerName => signedIn ? stored.PlayerName : "";

    /// <inheritdoc/>
    public void SignInSilently(Action<string> done) => SignIn(done);

    /// <inheritdoc/>
    public void SignInInteractively(Action<string> done) => SignIn(done);

    void SignIn(Action<string> done)
    {
        engine.RunOnMainThread(() =>
        {
            if (!Available)
            {
                done("Canceled");
                return;
            }
            if (stored.PlayerId.Length == 0)
            {
                stored.PlayerId = "local-" + Guid.NewGuid().ToString("N");
                if (stored.PlayerName.Length == 0)
                    stored.PlayerName = DefaultName();
                Write();
            }
            signedIn = true;
            done("Success");
        });
    }

    static string DefaultName()
    {
        string name = Environment.UserName;
        name = new string(name.Where(c => !char.IsControl(c)).Take(24).ToArray());
        return name.Length > 0 ? name : "Player";
    }

    /// <inheritdoc/>
    public void Unlock(string id, Action<bool> done)
    {
        engine.RunOnMainThread(() =>
        {
            if (!signedIn || id.Length == 0)
            {
                done(false);
                return;
            }
            if (!stored.Unlocked.ContainsKey(id))
            {
                stored.Unlocked[id] = DateTime.UtcNow;
                Write();
            }
            done(true);
        });
    }

    /// <inheritdoc/>
    public void Reveal(string id) { }

    /// <inheritdoc/>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done)
    {
        engine.RunOnMainThread(() =>
        {
            if (!signedIn)
            {
                done(null);
                return;
            }
            done(stored.Unlocked.Select(p => new AchievementState(p.Key, true, p.Value)).ToList());
        });
    }

    /// <inheritdoc/>
    public void SignOut() => signedIn = false;

    static Stored Read(string? path)
    {
        if (path is null || !File.Exists(path))
            return new Stored();
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), GamesServiceJson.Default.Stored);
            if (read is null)
                return new Stored();
            read.PlayerId ??= "";
            read.PlayerName ??= "";
            read.Unlocked ??= new();
            return read;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // An unreadable file starts a new local player rather than stopping the game; the old file is kept aside.
            Log.Warning($"The games service's file '{path}' could not be read ({e.Message}); a new local player is made.");
            AtomicFile.SetAside(path);
            return new Stored();
        }
    }

    void Write()
    {
        if (path is null)
            return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(stored, GamesServiceJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The games service's file '{path}' could not be written: {e.Message}");
        }
    }

    internal sealed class Stored
    {
        public string PlayerId { get; set; } = "";
        public string PlayerName { get; set; } = "";
        public Dictionary<string, DateTime> Unlocked { get; set; } = new(StringComparer.Ordinal);
    }
}

[JsonSerializable(typeof(LocalGamesService.Stored))]
sealed partial class GamesServiceJson : JsonSerializerContext
{
}
