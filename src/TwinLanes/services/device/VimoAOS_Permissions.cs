using TwinLanes.Platform;

namespace TwinLanes.Services.Device;

/// <summary>
/// Runtime permissions. The desktop asks nobody: every permission counts as granted, and a request is answered at
/// once with the same log lines a phone's answer gives.
/// </summary>
public sealed class VimoAOS_Permissions : Component
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string READ_PHONE_STATE = "android.permission.READ_PHONE_STATE";

    public static VimoAOS_Permissions? instance { get => ServiceSlots.Current.permissions; set => ServiceSlots.Current.permissions = value; }

    /// <summary>The live object, or null.</summary>
    public static VimoAOS_Permissions? Instance => IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        if (Instance is null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void Init() { }

    /// <summary>Asks for <paramref name="permission"/>; the answer is only logged, nobody waits for it.</summary>
    public void RequestPermission(string permission)
    {
        Log.Info("RequestPermissions:");
        Log.Info(permission + " / " + (IsPermissionGranted(permission) ? "Granted" : "Denied"));
    }

    public bool IsPermissionGranted(string permission) => true;
}
