namespace TwinLanes.Platform.Device;

/// <summary>
/// The system's screen saver and display sleep. A round is played with taps or a pad that the system may not count
/// as activity (a pad's sticks and buttons often are not), so the game holds the screen saver off while one runs.
/// </summary>
public interface IScreenSaver
{
    /// <summary>Whether the game holds the screen saver off now.</summary>
    bool IsHeldOff { get; }

    /// <summary>Holds the screen saver off (true) or lets it start again as the system likes (false).</summary>
    void HoldOff(bool held);
}
