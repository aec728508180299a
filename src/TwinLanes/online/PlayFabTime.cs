namespace TwinLanes.Online;

/// <summary>The result of the cloud function "currentTime": seconds since 1 January 1970 00:00 UTC.</summary>
public sealed class PlayFabTime
{
    public double currentTime;
}
