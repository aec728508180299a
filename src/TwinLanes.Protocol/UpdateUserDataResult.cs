namespace TwinLanes.Protocol;

/// <summary>The data version after the write.</summary>
public sealed class UpdateUserDataResult : BackendResult
{
    public uint DataVersion { get; set; }
}
