namespace TwinLanes.Online;

/// <summary>One statistic post; it travels with the request as its context object.</summary>
public sealed class PlayFabPlayerStatistics
{
    /// <summary>Not sent; the game passes an empty text.</summary>
    public string id = "";
    /// <summary>The statistic's name, e.g. "TopScore".</summary>
    public string key = "";
    public int score;
}
