namespace TwinLanes.Data;

/// <summary>
/// The profile of one run and what decides where it goes: the backend link, how often it was reset, whether saving
/// is safe yet, and what the host said about the device and the build.
/// </summary>
public sealed class ProfileState
{
    internal static ProfileState Current => RunState.Of<ProfileState>();

    internal UserData? profile;
    internal IProfileBackend? backend;

    /// <summary>How many times the options' reset has deleted the save in this run; a cloud comparison asked for before the latest reset uploads nothing.</summary>
    internal int saveResets;

    /// <summary>Round records posted and not yet answered (their text), so a second flush does not post them twice.</summary>
    internal readonly HashSet<string> roundsInFlight = new(StringComparer.Ordinal);

    // Saving before the scene manager exists (a scene started on its own) is skipped; the framework points this at
    // its scene manager.
    internal Func<bool> sceneManagerExists = () => Platform.Engine.HasCurrent;

    /// <summary>The running platform's name; title settings are keyed by it.</summary>
    public required string PlatformName { get; init; }

    /// <summary>This client's version number, compared with the server's minimum version.</summary>
    public required float ClientVersion { get; init; }

    /// <summary>False skips the disk flush of each save.</summary>
    public required bool SavesReachDisk { get; init; }
}
