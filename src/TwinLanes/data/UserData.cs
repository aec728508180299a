namespace TwinLanes.Data;

/// <summary>The player's profile: one per process. (Only the switches the lanes read so far.)</summary>
public sealed class UserData
{
    static UserData? instance;

    public static UserData Instance => instance ??= new UserData();

    /// <summary>Helmet level: also the critical chance in percent.</summary>
    public int helmet = 1;

    /// <summary>Whether particle effects are shown.</summary>
    public bool isEffect = true;

    /// <summary>Forgets the profile (a new host in tests starts from a fresh one).</summary>
    internal static void Reset() => instance = null;
}
