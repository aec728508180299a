namespace TwinLanes.Platform;

/// <summary>Yielded by a timed routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How long the routine waits.</summary>
    public readonly float seconds = seconds;
}

/// <summary>Yielded by a timed routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>How long the routine waits.</summary>
    public readonly float seconds = seconds;
}

/// <summary>Yielded by a timed routine: resume at the end of this frame, after everything has updated and been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
