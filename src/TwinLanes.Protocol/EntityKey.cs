namespace TwinLanes.Protocol;

/// <summary>An entity's id and kind.</summary>
public sealed class EntityKey
{
    public string Id { get; set; } = "";
    public string? Type { get; set; }
    public string? TypeString { get; set; }
}
