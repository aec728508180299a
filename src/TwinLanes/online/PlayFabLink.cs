namespace TwinLanes.Online;

/// <summary>One environment's connection settings: which title id the backend client uses there.</summary>
public sealed class PlayFabLink
{
    public PlayFabBase.SERVER server;
    public string titleId = "";
}
