using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;

namespace TwinLanes.Services.Device;

/// <summary>
/// Answers whether another application is installed and starts it, over the event bus. On the desktop an
/// application is installed when its desktop entry ("package id".desktop) is in the XDG application folders.
/// </summary>
public sealed class VimoAOS_Utility : Component
{
    public enum EVENT { CHECK_PACKAGE = 0, CHECK_PACKAGE_RESULT = 1, START_APPLICATION = 2 }

    /// <summary>The package asked about last.</summary>
    public string package_id = "";

    protected override void Start()
    {
        EventManager.AddListener<string>(EVENT.CHECK_PACKAGE, CheckIsPackageInstalled);
        EventManager.AddListener<string>(EVENT.START_APPLICATION, StartApplication);
    }

    public void CheckIsPackageInstalled(string package_id)
    {
        this.package_id = package_id ?? "";
        bool installed = this.package_id.Length > 0 && Engine.Current.Shell.IsAppInstalled(this.package_id);
        if (!installed)
            Log.Info("not installed");
        EventManager.Broadcast(EVENT.CHECK_PACKAGE_RESULT, this.package_id, installed);
    }

    public void StartApplication(string package_id)
    {
        if (!Engine.Current.Shell.LaunchApp(package_id ?? ""))
            Log.Info("StartApplication : not found " + package_id);
    }
}
