using TwinLanes.Platform;

namespace TwinLanes.Services.Device;

/// <summary>The iPhone counterpart of the platform adapters; nothing in this game needs it.</summary>
public sealed class VimoIOS : Component
{
}
