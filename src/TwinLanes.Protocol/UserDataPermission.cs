namespace TwinLanes.Protocol;

/// <summary>Who may read a user-data value besides its owner.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}
