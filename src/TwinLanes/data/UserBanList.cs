namespace TwinLanes.Data;

/// <summary>The "BanList" title setting: the backend ids of banned players.</summary>
public class UserBanList
{
    public List<string> playFabIds = new();
}
