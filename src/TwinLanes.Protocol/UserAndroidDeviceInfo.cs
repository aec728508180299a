namespace TwinLanes.Protocol;

/// <summary>The Android device id linked to an account.</summary>
public sealed class UserAndroidDeviceInfo
{
    public string? AndroidDeviceId { get; set; }
}
