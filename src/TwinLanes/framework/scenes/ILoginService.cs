namespace TwinLanes.Framework.Scenes;

/// <summary>
/// What the title asks of the game backend at start-up: the login and the cloud copy of the save. The backend
/// client implements it, and the run's wiring hands it (or the host's own) to the start-up login; with none the login fails at once and
/// the game starts as a guest. Answers may come late or never (the loading overlay's time-out covers that), but
/// always on the main thread.
/// </summary>
public interface ILoginService
{
    /// <summary>Starts the login; <paramref name="done"/> is told whether a player is now logged in.</summary>
    void Login(Action<bool> done);

    /// <summary>Reads the cloud save under <paramref name="key"/>; <paramref name="done"/> gets its text, "" when there is none.</summary>
    void LoadGame(string key, Action<string> done);
}
