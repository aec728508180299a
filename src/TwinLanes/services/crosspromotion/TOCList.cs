namespace TwinLanes.Services.CrossPromotion;

/// <summary>The partner service's list: {"list": [...]}.</summary>
public sealed class TOCList
{
    public List<TOCData>? list { get; set; }
}
